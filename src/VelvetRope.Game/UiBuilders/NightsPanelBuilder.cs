using System.Numerics;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.UI;
using VelvetRope.Game.GameplayUI;

namespace VelvetRope.Game.UiBuilders;

/// <summary>The main menu's NIGHTS key and the list it opens: four rows a page, with a page line and keys to turn it.</summary>
public static class NightsPanelBuilder
{
    public static void Build(NightsPanel nights, GameObject? menu, Transform root)
    {
        ArgumentNullException.ThrowIfNull(nights);
        if (menu is null)
        {
            throw new InvalidOperationException("The main menu is built before its list of nights.");
        }
        nights.nightsBtn = UiKit.Button("NightsButton", menu.Transform, new Vector2(-365, 860), new Vector2(270, 124), "NIGHTS", "N", UiKit.PlumLight);

        var (veil, t) = UiKit.PopUp("NightsPanel", root, Vector2.Zero, new Vector2(1000, 1700), UiKit.Gold);
        UiKit.NeonLabel("Title", t, new Vector2(0, 745), "NIGHTS", 88f, UiKit.Gold, 800f);
        for (var i = 0; i < NightsPanel.NightsPerPage; i++)
        {
            nights.nightRows.Add(BuildRow(t, new Vector2(0, 510 - i * 310)));
        }
        nights.nightsPageTxt = UiKit.Label("PageText", t, new Vector2(0, -640), "", 36f, UiKit.SoftText, 400f);
        nights.nightsPrevBtn = UiKit.Button("PrevButton", t, new Vector2(-330, -640), new Vector2(240, 110), "PREV", null, UiKit.PlumLight);
        nights.nightsNextBtn = UiKit.Button("NextButton", t, new Vector2(330, -640), new Vector2(240, 110), "NEXT", null, UiKit.PlumLight);
        nights.nightsCloseBtn = UiKit.Button("CloseButton", t, new Vector2(0, -775), new Vector2(360, 110), "CLOSE", "Esc", UiKit.PlumLight);
        nights.nightsPanelObj = veil;
        veil.SetActive(false);
    }

    // A row: the title on one line, the brief wrapping under it (up to three lines at the largest text size),
    // and the mark ("TONIGHT", "BEST 2/3", "LATER") at the foot, so nothing runs into anything at any text size.
    private static NightsPanel.NightRow BuildRow(Transform card, Vector2 at)
    {
        var back = UiKit.Panel("NightRow", card, at, new Vector2(920, 290), UiKit.Night with { A = 0.85f }, UiKit.PlumLight, 30f, 3f);
        // A tap on a night played already, or on tonight's, plays it.
        var play = back.GameObject.AddComponent<Button>();
        play.PressedTint = new Engine.Mathematics.Color(0.8f, 0.8f, 0.9f);
        var title = UiKit.Label("Title", back.Transform, new Vector2(0, 105), "", 38f, Engine.Mathematics.Color.White, 870f);
        title.Bold = true;
        title.Alignment = TextAlignment.MiddleLeft;
        title.Wrap = false;
        var brief = UiKit.Label("Brief", back.Transform, new Vector2(0, -5), "", 32f, UiKit.SoftText, 870f);
        brief.Alignment = TextAlignment.UpperLeft;
        brief.RectTransform.SizeDelta = new Vector2(870f, 165f);
        var mark = UiKit.Label("Mark", back.Transform, new Vector2(0, -112), "", 30f, UiKit.Gold, 870f);
        mark.Bold = true;
        mark.Alignment = TextAlignment.MiddleRight;
        return new NightsPanel.NightRow { root = back.GameObject, back = back, titleTxt = title, briefTxt = brief, markTxt = mark, playBtn = play };
    }
}
