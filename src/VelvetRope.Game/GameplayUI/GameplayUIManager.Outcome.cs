/*
 * Ends a level on screen: the matching panel gets its texts from the night's report before it is
 * shown, and its Next or Retry press goes on to the level manager, if one is alive.
 */
using VelvetRope.Engine.Core;
using VelvetRope.Engine.UI;
using VelvetRope.Game.LevelFlow;

namespace VelvetRope.Game.GameplayUI;

// The level complete and level failed panels.
public sealed partial class GameplayUIManager
{
    public GameObject? levelCompletePanelObj;
    public GameObject? levelFailedPanelObj;

    public Button? nextBtn;
    public Button? retryBtn;

    /// <summary>The failed panel's way home, beside RETRY.</summary>
    public Button? failedHomeBtn;

    public void LevelCompletePanelNextBtn()
    {
        Play(Sounds?.PlayOrSelectButton);
        if (Alive(LevelManager.Instance))
        {
            LevelManager.Instance.PlayNextLevel();
        }
    }

    public void LeveFailedPanelRetryBtn()
    {
        Play(Sounds?.PlayOrSelectButton);
        if (Alive(LevelManager.Instance))
        {
            LevelManager.Instance.RetryLevel();
        }
    }

    public void OpenLevelCompletePanel()
    {
        Play(Sounds?.LevelComplete);
        // Also saves the best stars and sends the night's analytics event, so a second call would
        // send it again.
        ShowReport();
        SetActive(levelCompletePanelObj, true);
    }

    public void OpenLevelFailedPanel()
    {
        Play(Sounds?.LevelFail);
        // Uses the first recorded breach among the guests let in, or a general sentence when there
        // is none.
        ShowFailedReason();
        SetActive(levelFailedPanelObj, true);
    }
}
