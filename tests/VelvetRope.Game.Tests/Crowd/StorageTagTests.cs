/*
 * Checks the storage tag on its own, in a headless host with no scene loaded. Each test builds a
 * storage object by hand and gives it plain child objects as its stored items, since the tag
 * counts its transform's children. One test sets that count against the space left; the other
 * places an item with Use and then switches the outline through Detected and UnDetected.
 */
using System.Numerics;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Hosting;
using VelvetRope.Engine.Rendering;
using VelvetRope.Game.Crowd;

namespace VelvetRope.Game.Tests.Crowd;

public sealed class StorageTagTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData(0, true)]
    [InlineData(4, true)]
    [InlineData(5, false)]
    [InlineData(6, false)]
    public void A_storage_has_space_while_it_holds_fewer_children_than_slots(int children, bool space)
    {
        var storage = new GameObject("Storage").AddComponent<DetectableItemTypeStorage>();
        for (var i = 0; i < children; i++)
        {
            _ = new GameObject("Item " + i, storage.Transform);
        }
        Assert.Equal(DetectableItemType.Storage, storage.itemType);
        Assert.Equal(children, storage._ItemsInStorage);
        Assert.Equal(space, storage._SpaceAvailable);
    }

    [Fact]
    public void Use_puts_an_item_on_the_next_slot_and_the_highlight_follows_detection()
    {
        var storage = new GameObject("Storage").AddComponent<DetectableItemTypeStorage>();
        storage.startPositionTrans = new GameObject("Start").Transform;
        storage.startPositionTrans.Position = new Vector3(1f, 2f, 3f);
        storage.positionOffset = new Vector3(0.5f, 0f, 0f);
        storage.outline = storage.GameObject.AddComponent<Outline>();
        storage.outline.Enabled = false;
        _ = new GameObject("Already stored", storage.Transform);
        _ = new GameObject("And another", storage.Transform);
        var item = new GameObject("Bottle").Transform;
        // Turned on purpose, so that the identity rotation checked below can only come from Use.
        item.LocalRotation = Quaternion.CreateFromYawPitchRoll(1f, 0.5f, 0f);

        storage.Use(item);
        // Two children are already stored, so the item goes two offsets from the start: 1 + 2 ×
        // 0.5 = 2 on X.
        Assert.Equal(new Vector3(2f, 2f, 3f), item.LocalPosition);
        Assert.Equal(Quaternion.Identity, item.LocalRotation);
        // Use only places the item; it does not parent it, so the stored count stays at two.
        Assert.Null(item.Parent);

        storage.Detected();
        Assert.True(storage.outline.Enabled);
        storage.UnDetected();
        Assert.False(storage.outline.Enabled);
    }
}
