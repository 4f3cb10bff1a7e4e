using VelvetRope.Engine.Rendering;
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

    /// <summary>How see-through the beard is when its shave is all but done: it thins as the shave goes on.</summary>
    public const float ThinnestAlpha = 0.3f;

    private List<MeshRenderer>? looks;

    /// <summary>One frame of shaving; returns the progress, where above 1 means shaven.</summary>
    public float CleaningHair()
    {
        cleanDuration += Runtime.Time.DeltaTime;
        var progress = cleanDuration / timeToCompleteClean;
        if (progress > 1f)
        {
            HairsCleaned();
        }
        else
        {
            Thin(progress);
        }
        return progress;
    }

    /// <summary>On a night that forbids beards, one with hair still on it keeps its wearer out.</summary>
    public DressFault? FaultUnder(DressCode dressCode) => dressCode.Beards && isHairy == IsHairy.Yes ? DressFault.HairyBeard : null;

    // Its hair (and the moustache on it) fade as the shave fills, so the razor's work shows on him.
    private void Thin(float progress)
    {
        if (looks is null)
        {
            looks = [];
            GameObject.GetComponentsInChildren(looks);
        }
        var alpha = 1f - ((1f - ThinnestAlpha) * Math.Clamp(progress, 0f, 1f));
        foreach (var r in looks)
        {
            if (Alive(r) && r.SharedMaterial is not null)
            {
                var m = r.Material;
                m.Transparent = true;
                m.Color = m.Color with { A = alpha };
            }
        }
    }

    public void HairsCleaned()
    {
        isHairy = IsHairy.No;
        GameObject.SetActive(false);
    }
}
