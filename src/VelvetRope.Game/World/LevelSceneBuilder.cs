using VelvetRope.Engine.Core;
using VelvetRope.Game.LevelFlow;
using VelvetRope.Game.Levels;

namespace VelvetRope.Game.World;

/// <summary>A level scene made from its file: one object with the level's <see cref="Level"/> and rules.</summary>
public static class LevelSceneBuilder
{
    public static Level Build(LevelData data)
    {
        var go = new GameObject("Level");
        var level = go.AddComponent<Level>();
        level.dressCode = data.DressCode;
        foreach (var rule in data.Rules)
        {
            level.rulesList.Add(new Rule { interactableType = rule.interactableType, interactableSprite = rule.interactableSprite, allowenceType = rule.allowenceType });
        }
        CrowdBuilder.BuildGuests(data.Guests);
        return level;
    }
}
