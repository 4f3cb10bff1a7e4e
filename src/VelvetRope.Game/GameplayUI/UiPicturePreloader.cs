using System.Collections;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Diagnostics;

namespace VelvetRope.Game.GameplayUI;

/// <summary>
/// On the splash: reads the screens' pictures kept from an earlier start on a worker thread while the bar
/// fills, so building the next scene does not wait for painting or the disk. Logs what it found once done.
/// </summary>
public sealed class UiPicturePreloader : Behaviour
{
    protected override void Start()
    {
        var content = Runtime.Content;
        var cache = Runtime.CacheDirectory;
        StartCoroutine(LogWhenDone(Task.Run(() => UiSprites.Preload(content, cache))));
    }

    private static IEnumerator LogWhenDone(Task<List<string>> preload)
    {
        while (!preload.IsCompleted)
        {
            yield return null;
        }
        if (preload.IsFaulted)
        {
            Log.Debug($"UI pictures not read ahead: {preload.Exception?.GetBaseException().Message}");
            yield break;
        }
        foreach (var line in preload.Result)
        {
            Log.Debug(line);
        }
    }
}
