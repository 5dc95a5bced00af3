/*
 * Checks that a steady frame allocates no memory while components, tweens, coroutines, pending
 * calls and the UI are all at work. The test fills a scene with this load, runs it until one-time
 * costs are paid, and then measures further frames with SteadyAllocation. The durations are long
 * enough that nothing finishes or starts during the measurement.
 */
using System.Collections;
using System.Numerics;
using LiarsDice.Platform;
using LiarsDice.Platform.Ui;
using LiarsDice.Tests.Fixtures;
using LiarsDice.Tests.Platform.Lifecycle;

namespace LiarsDice.Tests.Platform.Frame;

public class IdleFrameTests : HostTest
{
    private sealed class Busy : Component
    {
        /// <summary>
        /// Counts Update and LateUpdate together, so a frame adds two.
        /// </summary>
        public int Updates;
        protected internal override void Update() => Updates++;
        protected internal override void LateUpdate() => Updates++;
    }

    private static IEnumerator EveryFrame()
    {
        while (true) yield return null;
    }

    [Fact]
    public void A_frame_of_updates_tweens_routines_waiting_calls_and_a_still_pointer_over_the_ui_allocates_nothing()
    {
        var busy = new List<Busy>();
        for (int i = 0; i < 50; i++)
        {
            var go = Make($"busy {i}");
            busy.Add(go.AddComponent<Busy>());
            // The 1000 seconds here and for the delayed call far outlast the 360 frames of the
            // test, so no completion falls into the measured part.
            Tweens.Move(go.transform, new Vector3(i, 1, 0), 1000f);
            go.AddComponent<Probe>().Invoke("later", () => { }, 1000f);
            if (i < 10) busy[i].StartCoroutine(EveryFrame());
        }
        var canvas = Make("Canvas");
        canvas.AddComponent<Canvas>();
        var root = canvas.AddComponent<RectTransform>();
        for (int i = 0; i < 5; i++)
        {
            var b = Make($"button {i}", root.transform);
            b.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), new Vector2(0, i * 120), new Vector2(300, 100));
            b.AddComponent<Image>();
            b.AddComponent<Button>();
        }
        Host.Input.SetMousePosition(new Vector2(960, 540));
        Host.Step(120); // warm-up: first starts, the UI's first walk, the JIT

        Assert.Equal(0, SteadyAllocation.Over(Host, 240));
        // 240 frames at two counts each give 480. This shows that the components really were
        // updated and the zero was not measured on an idle scene.
        Assert.True(busy[0].Updates >= 480);
    }
}
