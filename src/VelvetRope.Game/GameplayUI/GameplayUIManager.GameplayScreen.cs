using System.Numerics;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.UI;

namespace VelvetRope.Game.GameplayUI;

// The gameplay screen: context buttons, aim mark, inspection progress, level number, store video bar.
public sealed partial class GameplayUIManager
{
    /// <summary>The context buttons; shown at scale 1 and hidden at scale 0, so they keep their place in the layout.</summary>
    public RectTransform? useBtn;
    public RectTransform? cancelBtn;
    public RectTransform? throwBtn;
    public RectTransform? sellbtn;

    /// <summary>The progress indicator of the inspection tools and its fill (0–1).</summary>
    public GameObject? itemDetectorObj;
    public Image? itemDetectionFillImage;

    /// <summary>The ring over a garment being washed; none shows the indicator alone.</summary>
    public WashRing? washRing;

    /// <summary>The scanner's "NOTHING FOUND" over a guest swept everywhere; none says nothing.</summary>
    public SweepAnswer? sweepAnswer;

    /// <summary>The level number on the gameplay screen.</summary>
    public Text? levelNumTxt;

    /// <summary>The store's rewarded-video progress bar (0–1) and the reward picture beside it.</summary>
    public Image? rewardedVideoAdFillSliderIMG;
    public GameObject? rewardedVideoAdFillRewardIMGObj;

    public GameObject? aimTrans;

    public const string ThrowCaption = "THROW";
    public const string PutBackCaption = "PUT BACK";

    /// <summary>The caption of the Throw button: "THROW", or "PUT BACK" while the aim rests on a storage with room.</summary>
    public Text? throwLabelTxt;


    public void SetUseBtn(bool shown) => SetShown(useBtn, shown);

    /// <summary>Throw reads "PUT BACK" while it would put the held item into a storage, else "THROW".</summary>
    public void SetThrowPutsBack(bool putsBack) => SetText(throwLabelTxt, putsBack ? PutBackCaption : ThrowCaption);

    /// <summary>The first time ever that a tool is held, shows how to swap tools while <paramref name="stillApplies"/> holds.</summary>
    public void ShowPutBackHintOnce(Func<bool>? stillApplies = null) => Part(hints).ShowPutBackHintOnce(stillApplies);

    /// <summary>The player has swapped tools by himself: the hint on how to has nothing left to teach.</summary>
    public void PutBackHintLearnt() => Part(hints).PutBackHintLearnt();

    public void HidePutBackHint() => Part(hints).HidePutBackHint();

    /// <summary>While held, the put-back hint stays down and is not used up (see <see cref="HintCards.HoldPutBackHint"/>).</summary>
    public void HoldPutBackHint(bool held) => Part(hints).HoldPutBackHint(held);

    public void SetCancelBtn(bool shown) => SetShown(cancelBtn, shown);

    public void SetThrowBtn(bool shown)
    {
        Play(Sounds?.ObjectThrow);
        SetShown(throwBtn, shown);
    }

    public void SetSellBtn(bool shown)
    {
        Play(Sounds?.ObjectThrow);
        SetShown(sellbtn, shown);
    }

    /// <summary>Whether a context button is shown: it is, unless it has been hidden at zero scale.</summary>
    public static bool IsShown(RectTransform? button) => Alive(button) && button.LocalScale != Vector3.Zero;

    /// <summary>Shows or hides the aim mark; a call that would not change it does nothing.</summary>
    public void SetAim(bool shown)
    {
        if (Alive(aimTrans) && aimTrans.ActiveSelf != shown)
        {
            aimTrans.SetActive(shown);
        }
    }

    /// <summary>The scanner's caption on the progress bar; the tools that wash and shave name their own.</summary>
    public const string ScanningCaption = "SCANNING";

    /// <summary>The caption over the progress bar.</summary>
    public Text? itemDetectionCaptionTxt;

    /// <summary>The inspection progress, 0–1: the indicator shows exactly while it is above 0, under <paramref name="caption"/>.</summary>
    public void UpdateItemDetectionTimer(float value, string caption = ScanningCaption)
    {
        if (value > 0f)
        {
            SetText(itemDetectionCaptionTxt, caption);
        }
        SetActive(itemDetectorObj, value > 0f);
        if (Alive(itemDetectionFillImage))
        {
            itemDetectionFillImage.FillAmount = value;
        }
    }

    /// <summary>The store's video progress, 0–1: the reward picture and its bar show exactly while it is above 0.</summary>
    public void UpdateStoreRewardedVideoFillBar(float value)
    {
        SetActive(rewardedVideoAdFillRewardIMGObj, value > 0f);
        if (Alive(rewardedVideoAdFillSliderIMG))
        {
            rewardedVideoAdFillSliderIMG.FillAmount = value;
            // An empty bar draws nothing, and out of the way it leaves the place under the rules strip to the cards.
            SetActive(rewardedVideoAdFillSliderIMG.GameObject, value > 0f);
        }
    }
}
