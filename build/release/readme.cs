#:project ../../src/Outbreak.Game/Outbreak.Game.csproj
// Writes the archive's README.txt template with the controls in every language the game speaks, from the
// README's rows of the table of texts (src/Outbreak.Game/Core/Texts.tsv):
//   readme.cs TEMPLATE OUT
// build/release.sh then puts each system's own lines in.
using System.Text;
using Outbreak.Game.Core;

if (args.Length != 2)
{
    Console.Error.WriteLine("usage: readme.cs TEMPLATE OUT");
    return 2;
}
File.WriteAllText(args[1], ArchiveReadme.Fill(File.ReadAllText(args[0]).ReplaceLineEndings("\n")), new UTF8Encoding(false));
return 0;
