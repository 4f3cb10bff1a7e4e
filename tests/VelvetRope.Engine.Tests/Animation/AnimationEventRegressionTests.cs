/*
 * Steps a headless host through a looping clip with one event and checks that a listener that
 * throws leaves the frame and the other listeners running. The event goes out by two ways, to
 * receiver components on the animated object and to handlers registered by name, and each case
 * breaks one of them.
 */
using System.Numerics;
using VelvetRope.Engine.Animation;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Diagnostics;
using VelvetRope.Engine.Hosting;

namespace VelvetRope.Engine.Tests.Animation;

/// <summary>An animation event whose handler throws is reported; the frame and the other listeners go on.</summary>
public sealed class AnimationEventRegressionTests : IDisposable
{
    /// <summary>
    /// 1/64 s is exact in binary, so two seconds are exactly 128 frames.
    /// </summary>
    private readonly HeadlessHost host = new(new HeadlessHostOptions { FrameTime = 1.0 / 64.0 });

    public void Dispose() => host.Dispose();

    private sealed class Receiver : Behaviour, IAnimationEventReceiver
    {
        public bool Throws;
        public int Heard;

        public void OnAnimationEvent(string name, AnimationEventArgs args)
        {
            // Throws before counting, so a broken receiver's Heard stays 0.
            if (Throws)
            {
                throw new InvalidOperationException("broken receiver");
            }
            Heard++;
        }
    }

    [Theory]
    [InlineData("handler")]
    [InlineData("receiver")]
    public void A_throwing_listener_is_logged_and_the_others_still_hear_the_event(string broken)
    {
        var guest = new GameObject("Guest");
        new GameObject("Hand", guest.Transform);
        var clip = new AnimationClipBuilder("Grab", 1f).Loop(true)
            .Rotation("Hand", 0f, Vector3.Zero)
            .Event(0.5f, "Grabbed")
            .Build();
        var controller = new AnimatorController();
        controller.BaseLayer.AddState("Grab", clip);
        var first = guest.AddComponent<Receiver>();
        first.Throws = broken == "receiver";
        var second = guest.AddComponent<Receiver>();
        var animator = guest.AddComponent<Animator>();
        animator.Controller = controller;
        var handled = 0;
        // Registered ahead of the counting handler, which is thus the one a throw could cut off.
        if (broken == "handler")
        {
            animator.AddEventHandler("Grabbed", _ => throw new InvalidOperationException("broken handler"));
        }
        animator.AddEventHandler("Grabbed", _ => handled++);

        var exception = Record.Exception(() => host.StepSeconds(2)); // the event passes twice

        // The event at 0.5 s of a 1 s loop passes at 0.5 s and 1.5 s, hence the counts of 2.
        Assert.Null(exception);
        Assert.Equal(2, handled);
        Assert.Equal(2, second.Heard);
        Assert.True(host.Log.Contains($"broken {broken}", LogLevel.Error));
    }
}
