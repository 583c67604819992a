/*
 * Checks that ComponentEvents passes an object's lifecycle and mouse presses on to its listeners,
 * and that SceneEvent copes with a listener added during a call. Wired returns an inactive object
 * whose scene events write to a log. The tests activate it, tick the host and compare the log with
 * the expected order. Code listeners, attached with +=, are recorded in a second list.
 */
using Quorvel.Engine;
using Quorvel.Utils;

namespace Quorvel.Game.Tests.Utils;

public class ComponentEventsTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private static (ComponentEvents Events, List<string> Log) Wired()
    {
        var obj = new SceneObject("control");
        // The object must be inactive before the component is added; otherwise it could awaken
        // before the listeners below are attached, and the log would miss its first entries.
        obj.SetActive(false);
        var events = obj.AddComponent<ComponentEvents>();
        var log = new List<string>();
        events.AwakenEvent.AddListener(() => log.Add("awaken"));
        events.EnabledEvent.AddListener(() => log.Add("enabled"));
        events.StartedEvent.AddListener(() => log.Add("started"));
        events.AfterFirstFrameEvent.AddListener(() => log.Add("after first frame"));
        events.DisabledEvent.AddListener(() => log.Add("disabled"));
        events.DestroyedEvent.AddListener(() => log.Add("destroyed"));
        events.MouseDownEvent.AddListener(() => log.Add("mouse down"));
        return (events, log);
    }

    [Fact]
    public void The_lifecycle_of_the_object_fires_the_wired_events_in_order()
    {
        var (events, log) = Wired();

        events.SceneObject.SetActive(true);
        // Awaken and enabled fire inside SetActive, with no tick; started needs the first frame
        // and the last of the four the second.
        Assert.Equal(["awaken", "enabled"], log);
        _host.Tick();
        Assert.Equal(["awaken", "enabled", "started"], log);
        _host.Tick();
        Assert.Equal(["awaken", "enabled", "started", "after first frame"], log);

        events.SceneObject.SetActive(false);
        SceneObject.Destroy(events.SceneObject);
        _host.Tick();

        Assert.Equal(
            ["awaken", "enabled", "started", "after first frame", "disabled", "destroyed"],
            log
        );
    }

    [Fact]
    public void The_frame_after_the_first_is_not_reported_when_the_object_goes_inactive_in_between()
    {
        var (events, log) = Wired();
        events.SceneObject.SetActive(true);
        _host.Tick();

        // Started has already fired here, so only the pending report is dropped. Three more frames
        // show that it is not merely late.
        events.SceneObject.SetActive(false);
        _host.RunFrames(3);

        Assert.DoesNotContain("after first frame", log);
    }

    [Fact]
    public void Code_listeners_hear_enable_disable_destroy_and_presses_until_removed()
    {
        var (events, log) = Wired();
        var heard = new List<string>();
        // A named local function gives += and -= the same listener to add and remove; a second
        // lambda with the same body would not be removed.
        void OnPress() => heard.Add("press");
        events.BecameEnabled += () => heard.Add("enabled");
        events.Disabled += () => heard.Add("disabled");
        events.Destroyed += () => heard.Add("destroyed");
        events.MouseDown += OnPress;
        events.SceneObject.SetActive(true);

        IMouseDownHandler handler = events;
        // The press is delivered straight through the interface, so no pointer position or hit
        // test is involved.
        handler.OnMouseDown();
        events.MouseDown -= OnPress;
        handler.OnMouseDown();
        SceneObject.Destroy(events.SceneObject);
        _host.Tick();

        Assert.Equal(["enabled", "press", "disabled", "destroyed"], heard);
        // Removing the code listener leaves the wired event alone: two presses give two log lines
        // but a single "press".
        Assert.Equal(2, log.Count(l => l == "mouse down"));
    }

    [Fact]
    public void A_listener_added_while_the_event_fires_is_first_called_the_next_time()
    {
        var sceneEvent = new SceneEvent();
        var calls = new List<string>();
        sceneEvent.AddListener(() => calls.Add("a"));
        sceneEvent.AddListener(() =>
        {
            calls.Add("b");
            // Each run of this listener adds another "c". The first Invoke adds one without
            // calling it; the second calls that one and adds a second, which stays silent.
            sceneEvent.AddListener(() => calls.Add("c"));
        });

        sceneEvent.Invoke();
        Assert.Equal(["a", "b"], calls);
        sceneEvent.Invoke();

        Assert.Equal(["a", "b", "a", "b", "c"], calls);
    }
}
