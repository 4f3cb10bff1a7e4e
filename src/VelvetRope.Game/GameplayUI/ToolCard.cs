using System.Numerics;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Mathematics;
using VelvetRope.Engine.UI;
using VelvetRope.Game.LevelFlow;

namespace VelvetRope.Game.GameplayUI;

/// <summary>One row of the new-tools card: the tool's badge, its name and the line on what it does.</summary>
public sealed class ToolCardRow
{
    public GameObject? root;
    public Image? badgeIMG;
    public Text? badgeTxt;
    public Text? nameTxt;
    public Text? lineTxt;
}

/// <summary>
/// The "NEW ON YOUR TABLE" card: one row a tool (a badge, the name, one line on what it does), as many rows as
/// fit the cards' place at the text size, and the rest on pages that follow one another. The card is as tall as
/// its rows and stands on the foot of the cards' place.
/// </summary>
public sealed class ToolCard : Behaviour
{
    /// <summary>Seconds each page after the first stays up.</summary>
    public const float PageSeconds = 4f;

    /// <summary>Reference pixels of a row at 100 % text, and of the title band with the margins.</summary>
    public const float RowHeight = 88f;

    public const float TitleHeight = 66f;

    public Image? cardIMG;
    public Text? titleTxt;
    public readonly List<ToolCardRow> rows = [];

    private readonly List<(string Name, string Line)> entries = [];
    private int perPage = 1;
    private int page;
    private double pageSince;

    /// <summary>The pages the tools take.</summary>
    public int Pages => Math.Max(1, (entries.Count + perPage - 1) / perPage);

    /// <summary>The page up now, from 0.</summary>
    public int Page => page;

    /// <summary>Seconds the whole card wants: the first page's, and <see cref="PageSeconds"/> for each one after it.</summary>
    public double Seconds(double firstPage) => firstPage + ((Pages - 1) * PageSeconds);

    /// <summary>Puts the tools on the card ("X-ray scanner: shows what a guest hides…", one a line) from its first page.</summary>
    public void Set(IReadOnlyList<string> lines)
    {
        ArgumentNullException.ThrowIfNull(lines);
        entries.Clear();
        foreach (var line in lines)
        {
            var colon = line.IndexOf(": ", StringComparison.Ordinal);
            entries.Add(colon > 0 ? (line[..colon], line[(colon + 2)..]) : (line, ""));
        }
        var scale = SaveSystem.TextSizePercent / 100f;
        var room = ScreenFit.CardZone.Height - (TitleHeight * scale);
        perPage = Math.Clamp((int)(room / (RowHeight * scale)), 1, Math.Max(1, rows.Count));
        page = 0;
        ShowPage();
    }

    // Back after stepping aside for another card: the page up gets its whole time again.
    protected override void OnEnable() => pageSince = Runtime.Time.GameTimeAsDouble;

    protected override void Update()
    {
        if (Pages > 1 && page < Pages - 1 && Runtime.Time.GameTimeAsDouble - pageSince >= (page == 0 ? HintCards.ToolAnnouncementSeconds : PageSeconds))
        {
            page++;
            ShowPage();
        }
    }

    private void ShowPage()
    {
        pageSince = Runtime.Time.GameTimeAsDouble;
        var scale = SaveSystem.TextSizePercent / 100f;
        var rowHeight = RowHeight * scale;
        var shown = 0;
        for (var i = 0; i < rows.Count; i++)
        {
            var at = (page * perPage) + i;
            var row = rows[i];
            var on = i < perPage && at < entries.Count;
            row.root?.SetActive(on);
            if (!on)
            {
                continue;
            }
            shown++;
            var (name, line) = entries[at];
            SetText(row.nameTxt, name.ToUpperInvariant());
            SetText(row.lineTxt, line);
            SetText(row.badgeTxt, Initials(name));
            if (row.badgeIMG is { } badge)
            {
                badge.Color = BadgeColour(name);
            }
        }
        var height = (TitleHeight * scale) + (shown * rowHeight);
        if (Alive(cardIMG))
        {
            var rect = cardIMG.RectTransform;
            rect.SizeDelta = new Vector2(ScreenFit.CardZone.Width, height);
            // Standing on the foot of the cards' place, whatever its height.
            rect.AnchoredPosition = new Vector2(0f, ScreenFit.CardZone.Y + (height / 2f));
            cardIMG.Sprite = UiSprites.Panel(rect.SizeDelta, 40f, UiSprites.Tint(Fill, 0.08f), UiSprites.Shade(Fill, 0.75f), Rim, 5f);
        }
        if (Alive(titleTxt))
        {
            titleTxt.Content = Pages > 1 ? $"NEW ON YOUR TABLE  {page + 1}/{Pages}" : "NEW ON YOUR TABLE";
            titleTxt.RectTransform.AnchoredPosition = new Vector2(0f, (height / 2f) - (TitleHeight * scale * 0.5f));
        }
        for (var i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            if (row.root?.GetComponent<RectTransform>() is { } r)
            {
                r.AnchoredPosition = new Vector2(0f, (height / 2f) - (TitleHeight * scale) - ((i + 0.5f) * rowHeight));
                r.SizeDelta = new Vector2(ScreenFit.CardZone.Width - 40f, rowHeight);
            }
            // The name over its line, both to the right of the badge.
            Place(row.nameTxt, 0.22f * rowHeight, 0.44f * rowHeight);
            Place(row.lineTxt, -0.24f * rowHeight, 0.44f * rowHeight);
        }
    }

    private static void Place(Text? text, float y, float height)
    {
        if (Alive(text))
        {
            text.RectTransform.AnchoredPosition = text.RectTransform.AnchoredPosition with { Y = y };
            text.RectTransform.SizeDelta = text.RectTransform.SizeDelta with { Y = height };
        }
    }

    private static string Initials(string name)
    {
        var words = name.Split([' ', '-'], StringSplitOptions.RemoveEmptyEntries);
        return words.Length switch
        {
            0 => "?",
            1 => words[0][..1].ToUpperInvariant(),
            _ => string.Concat(words[0][..1], words[1][..1]).ToUpperInvariant(),
        };
    }

    // Each tool its own colour, the same every time.
    private static Color BadgeColour(string name)
    {
        var hash = 0;
        foreach (var c in name)
        {
            hash = (hash * 31) + c;
        }
        return ((uint)hash % 6u) switch
        {
            0 => new Color(1f, 0.2f, 0.68f),
            1 => new Color(0.12f, 0.88f, 1f),
            2 => new Color(1f, 0.78f, 0.26f),
            3 => new Color(0.35f, 1f, 0.62f),
            4 => new Color(0.62f, 0.45f, 1f),
            _ => new Color(1f, 0.5f, 0.3f),
        };
    }

    private static readonly Color Fill = new(0.05f, 0.02f, 0.09f, 0.94f);
    private static readonly Color Rim = new(0.12f, 0.88f, 1f);

    private static void SetText(Text? text, string content)
    {
        if (Alive(text))
        {
            text.Content = content;
        }
    }
}
