using System.Collections;
using VelvetRope.Engine.Core;
using VelvetRope.Game.LevelFlow;
using VelvetRope.Game.Levels;

namespace VelvetRope.Game.Scenes;

/// <summary>A level scene made from its file: one object with the level's <see cref="Level"/> and rules.</summary>
public static class LevelSceneBuilder
{
    public static Level Build(LevelData data)
    {
        Level? level = null;
        SceneEntry.RunAll(BuildSteps(data, made => level = made));
        return level!;
    }

    /// <summary>The same build a guest a step, for a level scene made over several frames; <paramref name="made"/> hears of the level first.</summary>
    public static IEnumerable BuildSteps(LevelData data, Action<Level>? made = null)
    {
        ArgumentNullException.ThrowIfNull(data);
        var go = new GameObject("Level");
        var level = go.AddComponent<Level>();
        level.dressCode = data.DressCode;
        foreach (var rule in data.Rules)
        {
            level.rulesList.Add(new Rule { interactableType = rule.interactableType, interactableSprite = rule.interactableSprite, allowenceType = rule.allowenceType });
        }
        made?.Invoke(level);
        foreach (var step in CrowdBuilder.BuildGuestSteps(data.Guests, []))
        {
            yield return step;
        }
    }
}
