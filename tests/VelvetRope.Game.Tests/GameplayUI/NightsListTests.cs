/*
 * Checks the list of nights that opens from the main menu: which page it starts on, what its rows
 * say, where paging stops and that it shields the play button. The tests write progress to the
 * save before loading the scene, open the list through its button and read the visible rows column
 * by column. Expected names and briefs come from the night book where the test does not spell them
 * out.
 */
using VelvetRope.Engine.UI;
using VelvetRope.Game.Bouncer;
using VelvetRope.Game.GameplayUI;
using VelvetRope.Game.LevelFlow;
using VelvetRope.Game.Tests.LevelFlow;

namespace VelvetRope.Game.Tests.GameplayUI;

public sealed class NightsListTests : IDisposable
{
    /// <summary>
    /// The menu type is stored before the game registers itself, so that it comes up in the main
    /// menu, where the list's button is.
    /// </summary>
    private readonly GameTestHost game = new(beforeRegister: h => h.Runtime.Store.SetInt("CurrentMenuType", 1));

    public void Dispose() => game.Dispose();

    private static GameplayUIManager Ui => GameplayUIManager.Instance!;

    /// <summary>
    /// Rows that are switched off are left out, because the last page can have fewer nights than
    /// rows and a spare row's text does not count.
    /// </summary>
    private static string[] Column(Func<NightsPanel.NightRow, Text?> text)
        => [.. Ui.nights!.nightRows.Where(r => r.root!.ActiveSelf).Select(r => text(r)!.Content)];

    [Fact]
    public void The_list_opens_at_tonight_names_every_night_with_its_brief_and_marks_best_stars_tonight_and_later()
    {
        SaveSystem.CurrentSelectedLevel = 6; // night 7
        // Stars are stored under the night's own number, whereas the selected level counts from 0:
        // these are nights 2 and 5, while level 6 is night 7.
        SaveSystem.SetBestStars(2, 2);
        SaveSystem.SetBestStars(5, 3);
        game.LoadGameplay();
        var book = NightBook.Of(game.Host.Runtime)!;

        game.Host.ClickButton(Ui.nights!.nightsBtn!);
        Assert.True(Ui.nights!.nightsPanelObj!.ActiveSelf);
        // Four rows make a page, so night 7 falls on the second one, which starts at night 5.
        Assert.Equal(["Night 5 — " + book.Night(5)!.Name, "Night 6 — " + book.Night(6)!.Name, "Night 7 — Student night", "Night 8 — " + book.Night(8)!.Name], Column(r => r.titleTxt));
        Assert.Equal("no cigarettes, no bats", Column(r => r.briefTxt)[2]);
        Assert.Equal(["BEST 3/3", "", "TONIGHT", "LATER"], Column(r => r.markTxt));
        Assert.Equal("5–8 of 20", Ui.nights!.nightsPageTxt!.Content);

        game.Host.ClickButton(Ui.nights!.nightsPrevBtn!);
        Assert.Equal(["", "BEST 2/3", "", ""], Column(r => r.markTxt));
        Assert.Equal(Enumerable.Range(1, 4).Select(n => book.Night(n)!.Brief), Column(r => r.briefTxt));
        Assert.False(Ui.nights!.nightsPrevBtn!.IsClickable, "there is no page before the first");

        // Four clicks lead from 1–4 to 17–20. The fifth checks that the list stays on its last
        // page.
        for (var i = 0; i < 5; i++)
        {
            game.Host.ClickButton(Ui.nights!.nightsNextBtn!);
        }
        Assert.Equal("17–20 of 20", Ui.nights!.nightsPageTxt.Content);
        Assert.False(Ui.nights!.nightsNextBtn!.IsClickable, "there is no page after the last authored night");

        game.Host.ClickButton(Ui.nights!.nightsCloseBtn!);
        Assert.False(Ui.nights!.nightsPanelObj.ActiveSelf);
        Assert.True(Ui.mainMenuPanel!.ActiveSelf);
    }

    [Fact]
    public void Past_the_last_file_the_list_runs_on_to_tonights_endless_night()
    {
        SaveSystem.CurrentSelectedLevel = 22; // endless night 23
        game.LoadGameplay();
        game.Host.ClickButton(Ui.nights!.nightsBtn!);
        // Night 23 opens the page that starts at 21. The total grows from 20 to 23, so the page
        // has three rows in use instead of four.
        Assert.Equal("21–23 of 23", Ui.nights!.nightsPageTxt!.Content);
        Assert.Equal(3, Ui.nights!.nightRows.Count(r => r.root!.ActiveSelf));
        Assert.StartsWith("Endless night 23", Column(r => r.titleTxt)[2], StringComparison.Ordinal);
        Assert.Equal("TONIGHT", Column(r => r.markTxt)[2]);
    }

    [Fact]
    public void While_the_list_is_up_a_tap_on_play_does_not_start_the_night()
    {
        game.LoadGameplay();
        game.Host.ClickButton(Ui.nights!.nightsBtn!);
        game.Host.StepSeconds(1);
        // Taps the place on screen where the play button lies, so that the list above it gets the
        // chance to take the touch.
        game.Host.Tap(Ui.playBtn!.TargetGraphic!.ScreenRect.Center);
        game.Host.StepSeconds(0.5);
        Assert.Equal(MenuType.MainMenu, Ui.ActiveMode);
        Assert.True(Ui.mainMenuPanel!.ActiveSelf);
    }
}
