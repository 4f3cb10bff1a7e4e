using VelvetRope.Game.LevelFlow;

namespace VelvetRope.Game.Interactables;

/// <summary>A guest's beard: after <see cref="timeToCompleteClean"/> seconds of shaving it is gone.</summary>
public class InteractableBodyFeatureTypeBeard : InteractableTypeBodyFeatures, IDressCodeLook
{
    public IsHairy isHairy = IsHairy.No;

    /// <summary>Seconds of shaving that take the beard off (it needs more than this).</summary>
    public float timeToCompleteClean = 3f;

    /// <summary>Seconds of shaving so far.</summary>
    public float cleanDuration;

    /// <summary>One frame of shaving; returns the progress, where above 1 means shaven.</summary>
    public float CleaningHair()
    {
        cleanDuration += Runtime.Time.DeltaTime;
        var progress = cleanDuration / timeToCompleteClean;
        if (progress > 1f)
        {
            HairsCleaned();
        }
        return progress;
    }

    /// <summary>On a night that forbids beards, one with hair still on it keeps its wearer out.</summary>
    public DressFault? FaultUnder(DressCode dressCode) => dressCode.Beards && isHairy == IsHairy.Yes ? DressFault.HairyBeard : null;

    public void HairsCleaned()
    {
        isHairy = IsHairy.No;
        GameObject.SetActive(false);
    }
}
