#:project ../../src/Outbreak.Desktop/Outbreak.Desktop.csproj
// Writes every character the game can show into a text file, for the font cutter:
//   shown-texts.cs OUT [--language CODE] [--except FONT]
//   (--language: only the texts of that language, by its short name; --except: leave out what FONT already draws)
using System.Text;
using Outbreak.Desktop.Host;
using Outbreak.Desktop.Text;
using Outbreak.Game.Core;

string? language = null;
string? exceptPath = null;
for (int i = 1; i < args.Length; i++)
{
    if (args[i] == "--language" && i + 1 < args.Length)
    {
        language = args[++i];
    }
    else if (args[i] == "--except" && i + 1 < args.Length)
    {
        exceptPath = args[++i];
    }
    else
    {
        args = [];
        break;
    }
}
if (args.Length == 0)
{
    Console.Error.WriteLine("usage: shown-texts.cs OUT [--language CODE] [--except FONT]");
    return 2;
}
GameLanguage? only = null;
if (language is not null && (only = Languages.Named(language)) is null)
{
    Console.Error.WriteLine($"shown-texts: no language '{language}'");
    return 2;
}
var except = exceptPath is null ? null : FontFile.Load(exceptPath);
var text = new StringBuilder();
foreach (int c in only is null ? ShownTexts.Characters() : ShownTexts.CharactersOf(ShownTexts.Of(only)))
{
    if (except is null || !except.Covers(c))
    {
        text.Append(char.ConvertFromUtf32(c));
    }
}
File.WriteAllText(args[0], text.ToString(), new UTF8Encoding(false));
Console.WriteLine($"{args[0]}: {text.Length} characters");
return 0;
