/*
 * Lays out the menu's list of nights and hands each control to the GameplayUIManager, which holds
 * the references from then on. The main menu panel must exist first, because the opening button is
 * its child, while the pop-up hangs from the given root. Rows and page line are made with empty
 * text, and the panel ends up hidden.
 */
using System.Numerics;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.UI;
using VelvetRope.Game.GameplayUI;

namespace VelvetRope.Game.World;

/// <summary>The main menu's NIGHTS key and the list it opens: five rows a page, with a page line and keys to turn it.</summary>
public static class NightsPanelBuilder
{
    public static void Build(GameplayUIManager ui, Transform root)
    {
        // Checked before anything is made, so a wrong build order leaves no half-built panel.
        var menu = ui.mainMenuPanel ?? throw new InvalidOperationException("The main menu is built before its list of nights.");
        ui.nightsBtn = UiKit.Button("NightsButton", menu.Transform, new Vector2(-390, 860), new Vector2(240, 124), "NIGHTS", "N", UiKit.PlumLight);

        var (veil, t) = UiKit.PopUp("NightsPanel", root, Vector2.Zero, new Vector2(1000, 1500), UiKit.Gold);
        UiKit.NeonLabel("Title", t, new Vector2(0, 640), "NIGHTS", 88f, UiKit.Gold, 800f);
        for (var i = 0; i < GameplayUIManager.NightsPerPage; i++)
        {
            // Rows are added from the top down, so index 0 is the highest. They are 170 high at
            // steps of 190, leaving 20 between; the fifth sits at −310, just above the page keys.
            ui.nightRows.Add(BuildRow(t, new Vector2(0, 450 - i * 190)));
        }
        ui.nightsPageTxt = UiKit.Label("PageText", t, new Vector2(0, -475), "", 36f, UiKit.SoftText, 400f);
        ui.nightsPrevBtn = UiKit.Button("PrevButton", t, new Vector2(-330, -475), new Vector2(240, 110), "PREV", null, UiKit.PlumLight);
        ui.nightsNextBtn = UiKit.Button("NextButton", t, new Vector2(330, -475), new Vector2(240, 110), "NEXT", null, UiKit.PlumLight);
        ui.nightsCloseBtn = UiKit.Button("CloseButton", t, new Vector2(0, -630), new Vector2(360, 130), "CLOSE", "Esc", UiKit.PlumLight);
        ui.nightsPanelObj = veil;
        // The veil is switched off, not the card, so that the whole pop-up goes with it.
        veil.SetActive(false);
    }

    private static GameplayUIManager.NightRow BuildRow(Transform card, Vector2 at)
    {
        var back = UiKit.Panel("NightRow", card, at, new Vector2(920, 170), UiKit.Night with { A = 0.85f }, UiKit.PlumLight, 30f, 3f);
        // The row's back is only a picture and must not catch pointer hits.
        back.RaycastTarget = false;
        var title = UiKit.Label("Title", back.Transform, new Vector2(-90, 36), "", 40f, Engine.Mathematics.Color.White, 680f);
        title.Bold = true;
        title.Alignment = TextAlignment.MiddleLeft;
        // Keeps a long title on one line, so it cannot run down into the brief below.
        title.Wrap = false;
        var brief = UiKit.Label("Brief", back.Transform, new Vector2(-90, -34), "", 32f, UiKit.SoftText, 680f);
        brief.Alignment = TextAlignment.MiddleLeft;
        brief.Wrap = false;
        var mark = UiKit.Label("Mark", back.Transform, new Vector2(345, 0), "", 34f, UiKit.Gold, 190f);
        mark.Bold = true;
        return new GameplayUIManager.NightRow { root = back.GameObject, back = back, titleTxt = title, briefTxt = brief, markTxt = mark };
    }
}
