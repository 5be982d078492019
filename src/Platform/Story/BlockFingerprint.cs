using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace JalanCerita.Platform.Story;

/// <summary>
/// A short digest of what a block's commands say and do, without where they are written: an edit
/// elsewhere in the file (which moves the block's lines) keeps it, a changed, added or removed
/// command of the block changes it. A saved story position carries its block's fingerprint, so a
/// position into a block whose commands changed is not restored (its command index would point at
/// something else).
/// </summary>
public static class BlockFingerprint
{
    /// <summary>16 hexadecimal digits (the first 8 bytes of a SHA-256 over the commands' contents).</summary>
    public static string Of(StoryBlock block)
    {
        var text = new StringBuilder();
        foreach (var command in block.Commands)
        {
            Describe(command, text);
            text.Append('\u001e');
        }
        Span<byte> hash = stackalloc byte[32];
        SHA256.HashData(Encoding.UTF8.GetBytes(text.ToString()), hash);
        return Convert.ToHexStringLower(hash[..8]);
    }

    private static void Describe(StoryCommand command, StringBuilder s)
    {
        var inv = CultureInfo.InvariantCulture;
        s.Append(command.Name).Append('\u001f').Append(command.Guard?.Text).Append('\u001f');
        switch (command)
        {
            case SayCommand say:
                s.Append(say.Speaker).Append('|').Append(say.Portrait).Append('|').Append(say.Expression).Append('|').Append(say.Text.Written);
                break;
            case MenuCommand menu:
                foreach (var c in menu.Choices)
                {
                    s.Append(c.Text).Append('|').Append(c.Target).Append('|').Append(c.Condition?.Text).Append('|')
                        .Append(c.Price?.Call.ToString()).Append('|').Append(c.Price?.Label).Append(';');
                }
                break;
            case JumpCommand jump:
                s.Append(jump.Target);
                break;
            case CallCommand call:
                s.Append(call.Call).Append('|').Append(call.Into).Append('|').Append(call.Otherwise);
                foreach (var (result, target) in call.Results.OrderBy(r => r.Key))
                {
                    s.Append('|').Append(result.ToString(inv)).Append('>').Append(target);
                }
                break;
            case SetCommand set:
                if (set.Adds)
                {
                    s.Append('+'); // only for add:, so the fingerprints of saved places stay as they were
                }
                foreach (var a in set.Assignments)
                {
                    s.Append(a.IsPref ? "pref." : "").Append(a.Name).Append('=').Append(a.Value.Kind).Append(':').Append(a.Value.ToString()).Append(';');
                }
                break;
            case WaitCommand wait:
                s.Append(wait.Seconds.ToString("R", inv));
                break;
            case BackgroundCommand bg:
                s.Append(bg.Picture);
                break;
            case ShowCommand show:
                s.Append(show.Portrait).Append('|').Append(show.Expression);
                break;
            case HideCommand hide:
                s.Append(hide.Portrait);
                break;
            case AudioCommand audio:
                s.Append(audio.Audio);
                break;
            case LoadCommand load:
                s.Append(load.Scene);
                break;
        }
    }
}
