/*
 * Times whole engine ticks over a built UI screen, once with the pointer at rest as the baseline
 * and once with it moving. Setup fixes the screen size, builds the widget tree through BuildScreen
 * and ticks 120 frames so that first-time work is not measured. Panel, Text and Button are the
 * building blocks: a button is a panel with a Button component and, if it has text, a child label.
 * Both benchmarks tick the same runtime, so the tree is built once and then reused.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quorvel.Engine;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.UI;

namespace Quorvel.Benchmarks;

/// <summary>
/// A game screen's worth of UI in steady state: 40 widgets (a top bar of labels, a booster bar of
/// buttons with count badges, a popup with a scroll list and a drop-down) laid out, tinted and put
/// in the draw list each frame, with the pointer still or moving over the buttons. The booster bar
/// and the list rows are placed by layout groups.
/// </summary>
[MemoryDiagnoser]
public class UiFrameBenchmarks
{
    private const float Step = 1f / 60f;

    private string _dataPath = "";
    private EngineRuntime _runtime = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _dataPath = Path.Combine(
            Path.GetTempPath(),
            "quorvel-bench-" + Guid.NewGuid().ToString("N")
        );
        _runtime = new EngineRuntime(_dataPath, new ManualClock(new DateTime(2026, 1, 5)), seed: 1);
        _runtime.Screen.SetSize(540, 960);
        BuildScreen();
        for (var i = 0; i < 120; i++)
        {
            _runtime.Tick(Step);
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (Directory.Exists(_dataPath))
        {
            Directory.Delete(_dataPath, recursive: true);
        }
    }

    /// <summary>A frame with the pointer resting.</summary>
    [Benchmark(Baseline = true)]
    public void IdleFrame() => _runtime.Tick(Step);

    /// <summary>A frame with the pointer moving across the booster bar (hover changes, raycasts).</summary>
    [Benchmark]
    public void HoverFrame()
    {
        _frame++;
        // The pointer moves one unit a frame from x = 60 to 479 and then jumps back, as frame 420
        // gives 60 again. It is queued before the tick so that this same frame handles it.
        _runtime.Input.QueuePointerMove(new Vector2(60 + _frame % 420, 120));
        _runtime.Tick(Step);
    }

    public int DrawnItems => _runtime.UI.DrawList.Count;

    private void BuildScreen()
    {
        var canvas = new SceneObject("screen").AddComponent<Canvas>();
        var top = Panel(
            "top bar",
            canvas,
            new Vector2(0, 1),
            new Vector2(0, -100),
            new Vector2(1000, 180)
        );
        Text("level", top, new Vector2(0, 0), "Level 12");
        Text("day", top, new Vector2(-350, 0), "<color=#FFD54F>Day</color> 3");
        Button("settings", top, new Vector2(420, 0), "⚙");
        var bar = Panel(
            "boosters",
            canvas,
            new Vector2(0.5f, 0),
            new Vector2(0, 120),
            new Vector2(1000, 200)
        );
        // The group places the buttons itself. Its spacing agrees with the positions passed below:
        // a 200 wide button plus 40 makes the 240 step between them.
        bar.AddComponent<HorizontalLayoutGroup>().Spacing = 40;
        for (var i = 0; i < 4; i++)
        {
            // Empty text means no label is made; the button's only text is the count in its badge.
            var button = Button($"booster {i}", bar, new Vector2(-360 + i * 240, 0), "");
            var badge = Panel(
                "badge",
                button,
                new Vector2(1, 1),
                Vector2.Zero,
                new Vector2(64, 64)
            );
            // Panel has already added the Image, so it is fetched and given a round sprite; adding
            // a second one is not needed.
            badge.GetComponent<Image>()!.Sprite = Sprite.Circle();
            Text(
                "count",
                badge,
                Vector2.Zero,
                (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture)
            );
        }
        var popup = Panel(
            "popup",
            canvas,
            new Vector2(0.5f, 0.5f),
            Vector2.Zero,
            new Vector2(800, 900)
        );
        popup.AddComponent<CanvasGroup>().Alpha = 0.95f;
        var view = Panel(
            "list",
            popup,
            new Vector2(0.5f, 0.5f),
            new Vector2(0, -50),
            new Vector2(700, 600)
        );
        var scroll = view.AddComponent<ScrollView>();
        scroll.Horizontal = false;
        var content = new SceneObject("content");
        content.Transform.SetParent(view.Transform, false);
        var contentRect = content.AddComponent<RectTransform>();
        // Equal anchors pin the content to the view's top left corner, so its size does not
        // stretch with the view. With the pivot at the same corner, it extends right and down from
        // there.
        contentRect.AnchorMin = contentRect.AnchorMax = new Vector2(0, 1);
        contentRect.Pivot = new Vector2(0, 1);
        // The content has to be taller than the 600 high view for there to be anything to scroll.
        // Fitted to its children it still is: six rows of 160 and five gaps of 20 make 1,060.
        contentRect.SizeDelta = new Vector2(700, 1200);
        scroll.Content = contentRect;
        var rows = content.AddComponent<VerticalLayoutGroup>();
        rows.Spacing = 20;
        rows.FitToChildren = true;
        for (var i = 0; i < 6; i++)
        {
            // The vertical group decides where the rows go, so the position passed here is not the
            // final one.
            Button($"row {i}", content.Transform, new Vector2(0, 500 - i * 200), $"Level {i + 1}");
        }
        var dropdownObj = Button("levels", popup, new Vector2(0, 380), "1");
        var dropdown = dropdownObj.AddComponent<Dropdown>();
        dropdown.AddOptions(["1", "2", "3"]);
    }

    private static SceneObject Panel(
        string name,
        Component parent,
        Vector2 anchor,
        Vector2 position,
        Vector2 size
    )
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent.Transform, false);
        var rect = obj.AddComponent<RectTransform>();
        // Both anchors get the same point, so SizeDelta is the full size of the panel and
        // AnchoredPosition is its offset from that point.
        rect.AnchorMin = rect.AnchorMax = anchor;
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        var image = obj.AddComponent<Image>();
        image.Color = new Color(1f, 1f, 1f, 0.9f);
        image.CornerRadius = 24f;
        image.ShadowColor = new Color(0, 0, 0, 0.2f);
        return obj;
    }

    /// <summary>
    /// A SceneObject is not a Component, so this overload passes on its Transform; the canvas goes
    /// straight to the other one.
    /// </summary>
    private static SceneObject Panel(
        string name,
        SceneObject parent,
        Vector2 anchor,
        Vector2 position,
        Vector2 size
    ) => Panel(name, parent.Transform, anchor, position, size);

    private static void Text(string name, SceneObject parent, Vector2 position, string text)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent.Transform, false);
        var rect = obj.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(300, 80);
        rect.AnchoredPosition = position;
        var label = obj.AddComponent<Label>();
        label.Text = text;
        // Labels lie over their buttons, so they must not catch the pointer, or raycasts would hit
        // the text and not the button.
        label.RaycastTarget = false;
    }

    private static SceneObject Button(string name, Component parent, Vector2 position, string text)
    {
        var obj = Panel(name, parent, new Vector2(0.5f, 0.5f), position, new Vector2(200, 160));
        obj.AddComponent<Button>();
        // The child label has the default centre placement from Text, so a zero offset puts it in
        // the middle of the button.
        if (text.Length > 0)
        {
            Text("text", obj, Vector2.Zero, text);
        }
        return obj;
    }

    private static SceneObject Button(
        string name,
        SceneObject parent,
        Vector2 position,
        string text
    ) => Button(name, parent.Transform, position, text);
}
