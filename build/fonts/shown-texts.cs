#:project ../../src/Outbreak.Desktop/Outbreak.Desktop.csproj
// Writes every character the game can show into a text file, for the font cutter:
//   shown-texts.cs OUT [--except FONT]   (--except: leave out what FONT already draws)
using System.Text;
using Outbreak.Desktop.Host;
using Outbreak.Desktop.Text;

if (args.Length is not (1 or 3) || args.Length == 3 && args[1] != "--except")
{
    Console.Error.WriteLine("usage: shown-texts.cs OUT [--except FONT]");
    return 2;
}
var except = args.Length == 3 ? FontFile.Load(args[2]) : null;
var text = new StringBuilder();
foreach (int c in ShownTexts.Characters())
{
    if (except is null || !except.Covers(c))
    {
        text.Append(char.ConvertFromUtf32(c));
    }
}
File.WriteAllText(args[0], text.ToString(), new UTF8Encoding(false));
Console.WriteLine($"{args[0]}: {text.Length} characters");
return 0;
