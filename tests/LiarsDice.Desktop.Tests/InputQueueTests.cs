/*
 * Checks how InputQueue spreads queued input over frames so that quick presses are not lost. A
 * test adds events in the order they happened, then calls Deliver once per frame with the
 * InputState to fill and the screen size. Events go out in order until one would press a key or
 * button a second time in that frame; that event and those behind it stay queued for the next
 * call.
 */
using System.Numerics;
using LiarsDice.Platform;

namespace LiarsDice.Desktop.Tests;

public class InputQueueTests
{
    private static readonly Vector2 Screen = new(1280, 720);

    [Fact]
    public void A_click_pressed_and_released_between_two_frames_is_a_press_and_a_release_of_one_frame_where_it_was_made()
    {
        var queue = new InputQueue();
        queue.Add(InputEvent.Mouse(0, true, new Vector2(100, 20)));
        queue.Add(InputEvent.Mouse(0, false, new Vector2(100, 20)));
        var frame = new InputState();

        // Deliver returns the pointer as the event gave it, while the state gets it with y counted
        // from the other edge: 720 - 20 = 700.
        var pointer = queue.Deliver(frame, Screen);

        Assert.True(frame.GetMouseButtonDown(0));
        Assert.True(frame.GetMouseButtonUp(0));
        // Down and up are both reported for the frame, but the button counts as held only if it is
        // still down after the last event.
        Assert.False(frame.GetMouseButton(0));
        Assert.Equal(new Vector2(100, 20), pointer);
        Assert.Equal(new Vector2(100, 700), frame.mousePosition);
        Assert.Equal(0, queue.Count);
    }

    [Fact]
    public void A_second_press_of_the_same_key_waits_for_the_next_frame_and_what_came_after_it_waits_too()
    {
        var queue = new InputQueue();
        // The first frame takes Escape down and up and stops at the second Escape press. The press
        // of A behind it waits too, although A is a different key, because overtaking would change
        // the order. The second frame then takes the remaining four events.
        foreach (var e in new[]
        {
            InputEvent.KeyChange(Key.Escape, true), InputEvent.KeyChange(Key.Escape, false),
            InputEvent.KeyChange(Key.Escape, true), InputEvent.KeyChange(Key.A, true),
            InputEvent.KeyChange(Key.Escape, false), InputEvent.KeyChange(Key.A, false),
        })
            queue.Add(e);

        var first = new InputState();
        queue.Deliver(first, Screen);
        var second = new InputState();
        queue.Deliver(second, Screen);

        Assert.True(first.GetKeyDown(Key.Escape) && first.GetKeyUp(Key.Escape));
        Assert.False(first.GetKeyDown(Key.A));
        Assert.True(second.GetKeyDown(Key.Escape) && second.GetKeyUp(Key.Escape));
        Assert.True(second.GetKeyDown(Key.A) && second.GetKeyUp(Key.A));
        Assert.Equal(0, queue.Count);
    }

    [Fact]
    public void A_key_held_from_before_may_be_let_go_and_pressed_again_within_one_frame()
    {
        var queue = new InputQueue();
        var held = new InputState();
        // The key is already down when the frame starts. The queue holds a release and a single
        // press, so nothing repeats and both fit in one frame, leaving the key held.
        held.SetKey(Key.Backspace, true);
        queue.Add(InputEvent.KeyChange(Key.Backspace, false));
        queue.Add(InputEvent.KeyChange(Key.Backspace, true));

        queue.Deliver(held, Screen);

        Assert.True(held.GetKeyDown(Key.Backspace));
        Assert.True(held.GetKey(Key.Backspace));
        Assert.Equal(0, queue.Count);
    }

    [Fact]
    public void A_double_click_inside_one_frame_is_two_clicks_on_two_frames_and_the_pointer_waits_with_the_second()
    {
        var queue = new InputQueue();
        var at = new Vector2(50, 60);
        for (int i = 0; i < 2; i++)
        {
            queue.Add(InputEvent.Mouse(0, true, at));
            queue.Add(InputEvent.Mouse(0, false, at));
        }

        var first = new InputState();
        queue.Deliver(first, Screen);
        // Read between the two deliveries, as the second one empties the queue and clears it.
        bool waiting = queue.MouseWaiting;
        var second = new InputState();
        queue.Deliver(second, Screen);

        Assert.True(first.GetMouseButtonDown(0) && first.GetMouseButtonUp(0));
        Assert.True(waiting);
        Assert.True(second.GetMouseButtonDown(0) && second.GetMouseButtonUp(0));
        Assert.False(queue.MouseWaiting);
    }

    [Fact]
    public void A_full_queue_refuses_more_and_keeps_what_it_holds()
    {
        var queue = new InputQueue();
        // Presses and releases of one key alternate and none are merged, so the queue takes
        // exactly Capacity events. The next Add returns false and leaves the count as it was.
        for (int i = 0; i < InputQueue.Capacity; i++) Assert.True(queue.Add(InputEvent.KeyChange(Key.A, i % 2 == 0)));

        Assert.False(queue.Add(InputEvent.KeyChange(Key.B, true)));
        Assert.Equal(InputQueue.Capacity, queue.Count);
    }
}
