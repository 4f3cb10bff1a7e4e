using VelvetRope.Engine.Core;
using VelvetRope.Game.GameplayUI;
using VelvetRope.Game.LevelFlow;

namespace VelvetRope.Game.Interactables;

/// <summary>
/// Tells the player, once play has begun, about each tool on the table that he has not met before, with one
/// line on what it does; the tools of the first night are the ones he starts with, and are not announced.
/// What has been announced is kept in the save data.
/// </summary>
public sealed class ToolUnlockAnnouncer : Behaviour
{
    /// <summary>The level flow, whose start of play sets the announcement off; with the two below, handed in by the scene builder.</summary>
    public LevelManager? levelManager;

    /// <summary>Knows which tools lie on the tables tonight.</summary>
    public InventoryManager? inventory;

    /// <summary>The screen that shows the announcement.</summary>
    public GameplayUIManager? ui;

    private bool done;

    /// <summary>The one line that tells what the tool of <paramref name="kind"/> does; none for a kind that is no tool.</summary>
    public static string? WhatItDoes(InteractableType kind) => kind switch
    {
        InteractableType.ApproveStamp => "Green stamp: lets a guest into the club.",
        InteractableType.DisapproveStamp => "Red stamp: sends a guest away.",
        InteractableType.Scanner => "Hand scanner: beeps faster the nearer it comes to a hidden item.",
        InteractableType.XrayScanner => "X-ray scanner: shows what a guest hides under his clothes.",
        InteractableType.Knuckle => "Knuckle-duster: punch a guest; every fourth hit knocks him back.",
        InteractableType.Pistol => "Pistol: aim at a guest and fire, up to four shots a second.",
        InteractableType.WaterGun => "Water gun: washes the dirt off a guest's clothes.",
        InteractableType.Razor => "Razor: shaves a guest's beard.",
        InteractableType.Lighter => "Lighter: hold it up to a guest, or throw it.",
        InteractableType.Bee => "Bee hive: throw it at a guest and the swarm circles him.",
        _ => null,
    };

    protected override void Update()
    {
        if (done || !Connected(levelManager) || !levelManager.gameplayStarted || !Connected(inventory))
        {
            return;
        }
        done = true;
        var starting = NightBook.Of(Runtime)?.Night(1)?.Tools;
        var lines = new List<string>();
        foreach (var kind in NightInfo.ToolKinds)
        {
            if (!inventory.interactableItemsOnTableDict.ContainsKey(kind) || SaveSystem.GetToolSeen(kind))
            {
                continue;
            }
            SaveSystem.SetToolSeen(kind, true);
            if (starting is not null && !starting.Contains(kind) && WhatItDoes(kind) is { } line)
            {
                lines.Add(line);
                if (inventory.interactableItemsOnTableDict[kind] is InteractableItemTypePickable tool && Alive(tool))
                {
                    NewToolGlow.On(tool);
                }
            }
        }
        if (lines.Count > 0 && Connected(ui))
        {
            ui.ShowToolAnnouncement(lines);
        }
    }
}
