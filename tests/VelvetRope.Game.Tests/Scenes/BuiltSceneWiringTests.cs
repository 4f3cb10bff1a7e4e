using System.Collections;
using System.Reflection;
using VelvetRope.Engine.Core;
using VelvetRope.Game.LevelFlow;
using VelvetRope.Game.Tests.LevelFlow;

namespace VelvetRope.Game.Tests.Scenes;

/// <summary>
/// Every scene the game builds, built as a player meets it: each reference a builder is meant to hand a
/// behaviour is there, so a forgotten line in a builder fails here rather than as a button that does nothing.
/// </summary>
public sealed class BuiltSceneWiringTests
{
    /// <summary>The scenes: the splash, the menu, and the gameplay scene on the first night of each tool set the nights use.</summary>
    public static TheoryData<string, int, bool> Scenes => new()
    {
        { "splash", 0, false },
        { "menu", 1, false },
        { "first night, tutorial", 1, true },
        { "stamps and scanner", 2, false },
        { "x-ray scanner", 4, false },
        { "knuckle and pistol", 7, false },
        { "water gun and razor", 10, false },
        { "lighter", 13, false },
        { "a made night past the files", 21, false },
    };

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_reference_field_of_every_behaviour_is_set(string scene, int night, bool firstNight)
    {
        using var game = new GameTestHost(new GameOptions { Level = night > 0 ? night : null });
        var host = game.Host;
        host.Runtime.Store.SetInt("TutorialCompleted", firstNight ? 0 : 1);
        host.Runtime.Store.SetInt("CurrentMenuType", scene == "menu" ? 1 : 2);
        if (night == 0)
        {
            host.LoadScene(GameBoot.FirstScene);
            host.Step();
        }
        else
        {
            game.LoadGameplay();
            Assert.True(host.StepUntil(() => Level.Instance is not null, 10), "the level scene did not come");
            host.Step();
        }

        var unset = new List<string>();
        foreach (var behaviour in host.Runtime.FindObjectsOfType<Behaviour>(includeInactive: true))
        {
            var type = behaviour.GetType();
            if (type.Assembly != typeof(GameBoot).Assembly)
            {
                continue;
            }
            foreach (var field in ReferenceFields(type))
            {
                if (Unset(field.GetValue(behaviour)) && !MayBeEmpty(field))
                {
                    unset.Add($"{field.DeclaringType!.Name}.{field.Name} on '{Path(behaviour.Transform)}'");
                }
            }
        }
        Assert.True(unset.Count == 0, $"{scene}: unset references:\n" + string.Join("\n", unset.Distinct()));
    }

    // Public fields that hold an object of the scene (or a list of them): what a builder hands a behaviour.
    private static IEnumerable<FieldInfo> ReferenceFields(Type type)
        => type.GetFields(BindingFlags.Instance | BindingFlags.Public).Where(f => IsSceneReference(f.FieldType));

    private static bool IsSceneReference(Type t)
        => typeof(EngineObject).IsAssignableFrom(t)
            || (t.IsInterface && !typeof(IEnumerable).IsAssignableFrom(t))
            || (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>) && typeof(EngineObject).IsAssignableFrom(t.GetGenericArguments()[0]));

    private static bool Unset(object? value) => value switch
    {
        null => true,
        EngineObject o => !EngineObject.Alive(o),
        IList list => list.Cast<object?>().Any(e => e is null || (e is EngineObject o && !EngineObject.Alive(o))),
        _ => false,
    };

    private static string Path(Transform t) => t.Parent is { } p ? Path(p) + "/" + t.Name : t.Name;

    private static bool MayBeEmpty(FieldInfo field) => AllowedEmpty.Contains(field.DeclaringType!.Name + "." + field.Name);

    // Fields that may stay empty in a built scene, and why.
    private static readonly HashSet<string> AllowedEmpty =
    [
        // What is aimed at, held, near or in front now: play fills them, a fresh scene has none.
        "InteractableItemTypePickable.currentInteractableItemTypeSelectable",
        "InteractableItemTypePickable.partyPersonDetected",
        "InteractablePistol.currentPartyPerson",
        "LookAndObjectsInteractor.currentInteractableItembase",
        "StoreManager.currentInteractableStoreitem",
        "DoorOpenCloseHandler.detectedPartyPerson",
        // The store's shelf copies belong to no storage until they are handed out.
        "InteractableItemTypePickable.currentInteractableItemStorage",
        // The switch's label shown now; none while the knob slides.
        "CustomToggle.currentTxt",
        // The outline highlight may be absent: clothes, beards, guests and storages light up by other means.
        "InteractableItemBase.customOutline",
        // A button whose key badge the back end draws has no cap of its own.
        "BindingBadge.cap",
        // The new-tool banner is a card with its own lines; the plain text is for a banner without one.
        "HintCards.toolAnnouncementTxt",
        // The ad log's mirror on screen is there only if present; the loaded ad only once one has loaded.
        "AdsManagerWrapper._log",
        "AdmobAdsManager.rewardedInterstitialView",
    ];
}
