using System.Text;
using Engine;

namespace Game;

/// <summary>
/// A message for the player with a title, a few lines of text and an OK button: what happened to their saved game,
/// or that progress is not being saved. The text is wrapped here because labels break lines only at '\n'.
/// </summary>
public class UIPopUpNotice : UIPopup
{
    public Text? titleText;
    public Text? bodyText;
    /// <summary>Characters per line of the body at its font size.</summary>
    public int lineLength = 44;

    /// <summary>The message shown last (unwrapped), for logs and tests.</summary>
    public string message { get; private set; } = "";

    /// <summary>The header's face: it keeps its own colour for what went wrong and takes <see cref="goodNewsColor"/> for good news.</summary>
    public Image? header;
    public Color goodNewsColor = Color.FromHex("#7BC043");
    private Color? _alarmColor;

    public void SetNotice(string title, string body, bool goodNews = false)
    {
        message = body;
        if (header is not null)
        {
            _alarmColor ??= header.color;
            header.color = goodNews ? goodNewsColor : _alarmColor.Value;
        }
        if (titleText is not null) titleText.text = title;
        if (bodyText is not null) bodyText.text = Wrap(body, lineLength);
    }

    /// <summary>Breaks <paramref name="text"/> at spaces into lines of at most <paramref name="width"/> characters; longer words (paths) are cut.</summary>
    public static string Wrap(string text, int width)
    {
        if (width < 1) throw new ArgumentOutOfRangeException(nameof(width));
        var sb = new StringBuilder(text.Length + text.Length / width + 4);
        foreach (var paragraph in text.Split('\n'))
        {
            if (sb.Length > 0) sb.Append('\n');
            var line = 0;
            foreach (var word in paragraph.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                var w = word;
                if (line > 0 && line + 1 + w.Length > width)
                {
                    sb.Append('\n');
                    line = 0;
                }
                else if (line > 0)
                {
                    sb.Append(' ');
                    line++;
                }
                while (w.Length > width - line)
                {
                    sb.Append(w, 0, width - line).Append('\n');
                    w = w[(width - line)..];
                    line = 0;
                }
                sb.Append(w);
                line += w.Length;
            }
        }
        return sb.ToString();
    }
}
