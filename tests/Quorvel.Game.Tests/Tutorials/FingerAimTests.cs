/*
 * Checks that the tutorial's drawn hand keeps its fingertip inside the block it points at, at four
 * tutorial moments and four screen sizes. StartAt builds the scene and plays it to the wanted
 * moment, and the theory then ticks frame by frame and compares two screen positions: the tip,
 * taken from the UI draw list, and the block's rectangle, which DrawnRect projects from its mesh
 * through the camera. Both are read again after each tick, because hand and block can move.
 * Dispose closes the scene before it removes the save folder.
 */
using System.Numerics;
using Quorvel.Assets;
using Quorvel.Core;
using Quorvel.Engine;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.UI;
using Quorvel.Game.Tests.UI;
using Quorvel.Scenes;
using Quorvel.Tutorials;

namespace Quorvel.Game.Tests.Tutorials;

/// <summary>Where the tutorial's hand is drawn against the block it points at, as the player sees both.</summary>
public sealed class FingerAimTests : IDisposable
{
    private MainScene? _scene;
    private string? _dir;

    public void Dispose()
    {
        _scene?.Dispose();
        if (_dir is not null)
        {
            Directory.Delete(_dir, recursive: true);
        }
    }

    /// <summary>
    /// Crosses the four steps with the four screen sizes, which gives 16 cases.
    /// </summary>
    public static TheoryData<string, int, int> Cases()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var step in new[] { "first", "stuck", "edge", "soft" })
        {
            foreach (var (w, h) in new[] { (1080, 1920), (540, 960), (271, 482), (608, 1080) })
            {
                data.Add(step, w, h);
            }
        }
        return data;
    }

    // "stuck" is level 1's second puzzle, whose first pointed block sits behind the one in
    // front of it; "soft" is the idle hint of level 3.
    [Theory]
    [MemberData(nameof(Cases))]
    public void The_fingertip_stays_on_the_pointed_block_through_the_whole_tap(
        string step,
        int width,
        int height
    )
    {
        var service = StartAt(step, (width, height));
        var cell = service.PointedCell!;
        var finger = TutorialUI.Instance!.Finger!;
        var hand = finger
            .SceneObject.GetComponentsInChildren<Image>()
            .Single(i => i.SceneObject.Name == "Hand");

        // One whole loop of the tap: resting, going down, pressed, coming back up.
        for (var frame = 0; frame < 80 && finger.IsShown; frame++)
        {
            _scene!.Host.Tick();
            // The tip is measured from what was submitted for drawing, not from the hand's
            // transform. HandTip is a fraction of the drawn rectangle, so one constant serves at
            // each screen size.
            var drawn = UiSystem.Current.DrawList.Items.Last(i => i.Graphic == hand).ScreenRect;
            var tip = new Vector2(
                drawn.X + drawn.Width * TutorialArt.HandTip.X,
                drawn.Y + drawn.Height * TutorialArt.HandTip.Y
            );
            Assert.True(
                DrawnRect(cell).Contains(tip),
                $"frame {frame}: the tip {tip} is off the block drawn at {DrawnRect(cell)}"
            );
            // A block nearer the open edge, or beside it, is drawn over the pointed one.
            foreach (
                var other in _scene.Controller.Creator.InteractablePlaceholderts.Where(p =>
                    p != cell && p.NumberCube is not null && p.Coord.Y <= cell.Coord.Y
                )
            )
            {
                Assert.False(
                    DrawnRect(other).Contains(tip),
                    $"frame {frame}: the tip {tip} is on the block of {other.Coord}"
                );
            }
        }
    }

    private TutorialsService StartAt(string step, (int, int) screen)
    {
        // The save must exist before the scene is built: with TutorialOne listed as done, level 3
        // starts with the idle hint instead of the scripted steps.
        if (step == "soft")
        {
            _dir = Path.Combine(Path.GetTempPath(), "quorvel-aim-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(Path.Combine(_dir, "JsonSaves"));
            File.WriteAllText(
                Path.Combine(_dir, "JsonSaves", "tutorials.json"),
                """{ "Data": [ { "Id": "TutorialOne" } ] }"""
            );
        }
        _scene = new MainScene(
            level: step == "soft" ? 3 : 1,
            tutorials: true,
            dataPath: _dir,
            screen: screen
        );
        var service = TutorialsService.Instance!;
        var steps = step switch
        {
            "stuck" => 3,
            "edge" => 4,
            _ => 0,
        };
        // Waits steps + 1 times but taps steps times, so the last pointed block is left untouched
        // for the caller. For "stuck" that is three taps that finish the first puzzle, then a
        // fourth wait; "edge" also taps the stuck block.
        for (var i = 0; i <= steps; i++)
        {
            Assert.True(_scene.Host.RunUntil(() => service.PointedCell is not null, 600));
            if (i < steps)
            {
                _scene.Tap((service.PointedCell!.Coord.X, service.PointedCell.Coord.Y));
            }
        }
        return service;
    }

    /// <summary>The screen rectangle the block's jelly covers: every vertex of its mesh through the camera.</summary>
    private static Rect DrawnRect(Placeholder cell)
    {
        var renderer = cell.NumberCube!.Jelly!.MeshRenderer;
        var toWorld = renderer.Transform.LocalToWorldMatrix;
        // Starting from the opposite extremes lets the first vertex set both corners; the mesh
        // needs at least one vertex for the rectangle to mean anything.
        var (min, max) = (new Vector2(float.MaxValue), new Vector2(float.MinValue));
        foreach (var vertex in renderer.Mesh!.Vertices)
        {
            var p = Camera.Main!.WorldToScreenPoint(Vector3.Transform(vertex, toWorld));
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }
        return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }
}
