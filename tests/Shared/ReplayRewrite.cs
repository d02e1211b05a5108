/*
 * Streams a replay from a reader into a new writer item by item, passing the header and each state
 * line through a caller's function; each public method supplies one function and leaves the other
 * as identity.
 */
using System.Text;
using Outbreak.Game.Replay;

namespace Outbreak.Tests.Shared;

/// <summary>Writes a replay's frames and states again under another header, with checksums to match.</summary>
internal static class ReplayRewrite
{
    public static string WithHeader(string text, Func<ReplayHeader, ReplayHeader> change) => Rewrite(text, change, s => s);

    /// <summary>The same replay with every state line's text changed, sealed again.</summary>
    public static string WithStates(string text, Func<string, string> change) => Rewrite(text, h => h, change);

    private static string Rewrite(string text, Func<ReplayHeader, ReplayHeader> change, Func<string, string> state)
    {
        using var reader = new ReplayReader(new StringReader(text));
        var stream = new MemoryStream();
        // Disposed before the stream is read below, so that anything written on disposal is
        // included; ToArray works even on a closed MemoryStream.
        using (var writer = new ReplayWriter(stream, change(reader.Header)))
        {
            for (var kind = reader.Next(); ; kind = reader.Next())
            {
                if (kind == ReplayItemKind.Frame)
                {
                    writer.WriteFrame(reader.Frame);
                }
                else if (kind == ReplayItemKind.State)
                {
                    writer.WriteState(state(reader.State));
                }
                else
                {
                    // Any kind but Frame or State lands here and ends the loop; the end's own
                    // State bypasses the state function.
                    writer.WriteEnd(reader.End!.State, reader.End.Store, reader.End.ShowFrom);
                    break;
                }
            }
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }
}
