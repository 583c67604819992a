using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Rendering;

namespace Quorvel.Core;

/// <summary>
/// Keyboard play on the board: the arrow keys move a ring over the board's cells and down into
/// the tray and the storage row, and Enter or Space taps what lies under it the way a click does.
/// The ring hides when the mouse moves and shows again at the next arrow key; while the input
/// gate is closed or a screen is up (a popup, the video break) the keys leave the board alone.
/// </summary>
public sealed class BoardCursor : Component
{
    /// <summary>The ring is a little larger than a cell, so it frames the block standing in it.</summary>
    public const float RingSize = 1.16f;

    private static readonly Lazy<Sprite> _ring = new(MakeRing);

    [Authored]
    private GameController? _gameController;

    [Authored]
    private MouseRaycaster? _raycaster;

    [Authored]
    private SpriteRenderer? _view;

    private Placeholder? _selected;
    private Vector3 _lastPosition;
    private bool _hasPosition;
    private Vector2? _lastMouse;

    public Placeholder? Selected => _selected;

    public bool IsShown => _view is { SceneObject.ActiveSelf: true };

    internal void Configure(GameController controller, MouseRaycaster raycaster)
    {
        _gameController = controller;
        _raycaster = raycaster;
    }

    protected override void Awake()
    {
        if (_view is null)
        {
            var obj = Transform.CreateChild("Ring");
            // Sprites lie in their local x–y plane; turn the ring flat onto the table.
            obj.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(
                Vector3.UnitX,
                MathF.PI / 2f
            );
            _view = obj.AddComponent<SpriteRenderer>();
            _view.Sprite = _ring.Value;
            _view.Size = new Vector2(RingSize * BoardTemplates.CellOffset);
            _view.Color = Color.White;
            _view.Material = new Material("Cursor")
            {
                Color = Color.FromHex("#FAB005"),
                Lit = false,
            };
            _view.SortingOrder = 20;
            obj.SetActive(false);
        }
    }

    protected override void Update()
    {
        if (_gameController?.CurrentConfig is null)
        {
            return;
        }
        WatchMouse();
        if (!KeyboardLayers.GameHasKeys)
        {
            return;
        }
        var move = Direction();
        if (move is { } step)
        {
            if (!IsShown || !IsValid(_selected))
            {
                _selected = IsValid(_selected)
                    ? _selected
                    : NearestTo(_lastPosition) ?? FirstPlace();
            }
            else
            {
                _selected = Neighbour(_selected!, step) ?? _selected;
            }
            _view?.SceneObject.SetActive(_selected is not null);
        }
        else if (
            IsShown
            && (Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.Space))
            && IsValid(_selected)
        )
        {
            Tap(_selected!);
        }
    }

    protected override void LateUpdate()
    {
        if (!IsShown || _view is null)
        {
            return;
        }
        if (!IsLive(_selected))
        {
            // The board was rebuilt (a new puzzle, a rewind): stay where the ring stood.
            _selected = NearestTo(_lastPosition);
            if (_selected is null)
            {
                _view.SceneObject.SetActive(false);
                return;
            }
        }
        var t = _selected!.Transform;
        _lastPosition = t.Position;
        _hasPosition = true;
        _view.Transform.Position = t.Position + new Vector3(0, 0.03f, 0);
        var scale = t.LossyScale.X;
        _view.Transform.LocalScale = new Vector3(scale, scale, scale);
    }

    /// <summary>Hides the ring once the pointer moves.</summary>
    private void WatchMouse()
    {
        var mouse = Input.MousePosition;
        if (_lastMouse is { } last && mouse != last)
        {
            _view?.SceneObject.SetActive(false);
        }
        _lastMouse = mouse;
    }

    private static (int X, int Y)? Direction() =>
        Input.GetKeyDown(KeyCode.Left) ? (-1, 0)
        : Input.GetKeyDown(KeyCode.Right) ? (1, 0)
        : Input.GetKeyDown(KeyCode.Up) ? (0, -1)
        : Input.GetKeyDown(KeyCode.Down) ? (0, 1)
        : null;

    /// <summary>The rows the ring moves over, top to bottom: the board's rows, the tray, the storage row.</summary>
    private List<List<Placeholder>> Rows()
    {
        var controller = _gameController!;
        var board = controller.Creator;
        var rows = new List<List<Placeholder>>();
        for (var y = board.Size.Y - 1; y >= 0; y--)
        {
            rows.Add([
                .. board
                    .InteractablePlaceholderts.Where(p => p.Coord.Y == y)
                    .OrderBy(p => p.Coord.X),
            ]);
        }
        rows.Add(Live(controller.Tray.Manager.Placeholders));
        rows.Add(Live(controller.Tray.Storage.Manager.Placeholders));
        rows.RemoveAll(r => r.Count == 0);
        return rows;
    }

    private static List<Placeholder> Live(List<Placeholder> slots) =>
        [
            .. slots
                .Where(p => p.IsAlive && p.SceneObject.ActiveInHierarchy)
                .OrderBy(p => p.Transform.Position.X),
        ];

    private static bool IsLive(Placeholder? p) =>
        p is { IsAlive: true } && p.SceneObject.ActiveInHierarchy;

    private bool IsValid(Placeholder? p) => IsLive(p) && Rows().Any(r => r.Contains(p!));

    private Placeholder? Neighbour(Placeholder from, (int X, int Y) step)
    {
        var rows = Rows();
        var row = rows.FindIndex(r => r.Contains(from));
        if (row < 0)
        {
            return null;
        }
        if (step.Y == 0)
        {
            var index = rows[row].IndexOf(from) + step.X;
            return index >= 0 && index < rows[row].Count ? rows[row][index] : null;
        }
        var next = row + step.Y;
        if (next < 0 || next >= rows.Count)
        {
            return null;
        }
        var x = from.Transform.Position.X;
        return rows[next].OrderBy(p => MathF.Abs(p.Transform.Position.X - x)).First();
    }

    private Placeholder? NearestTo(Vector3 position) =>
        !_hasPosition
            ? null
            : Rows()
                .SelectMany(r => r)
                .OrderBy(p => Vector3.DistanceSquared(p.Transform.Position, position))
                .FirstOrDefault();

    /// <summary>Where the ring first shows: the free block nearest the open edge's middle.</summary>
    private Placeholder? FirstPlace()
    {
        var board = _gameController!.Creator;
        var cells = board.InteractablePlaceholderts;
        var middle = (board.Size.X - 1) / 2f;
        return cells
                .Where(p => p.NumberCube is not null && !p.IsBlocked)
                .OrderBy(p => p.Coord.Y)
                .ThenBy(p => MathF.Abs(p.Coord.X - middle))
                .FirstOrDefault()
            ?? cells
                .OrderBy(p => p.Coord.Y)
                .ThenBy(p => MathF.Abs(p.Coord.X - middle))
                .FirstOrDefault();
    }

    /// <summary>A tap on the placeholder through the raycaster, as a click on it would make.</summary>
    private void Tap(Placeholder target)
    {
        var controller = _gameController!;
        var camera = Camera.Main;
        if (camera is not null && _raycaster is not null)
        {
            var point = camera.WorldToScreenPoint(
                target.Transform.Position + new Vector3(0, 0.45f, 0)
            );
            if (_raycaster.TryPick(new Vector2(point.X, point.Y), out var hit) && hit == target)
            {
                controller.OnPlaceholderClicked(hit);
                return;
            }
        }
        // Covered from the camera's view (or no camera at all): the ring still names this one.
        controller.OnPlaceholderClicked(target);
    }

    private static Sprite MakeRing()
    {
        const int size = 96;
        const float outer = size / 2f - 1f;
        const float thickness = 7f;
        const float radius = 22f;
        var pixels = new Color32[size * size];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Signed distance to a rounded square, then a band of it.
                var px = MathF.Abs(x + 0.5f - size / 2f) - (outer - radius);
                var py = MathF.Abs(y + 0.5f - size / 2f) - (outer - radius);
                var d =
                    new Vector2(MathF.Max(px, 0), MathF.Max(py, 0)).Length()
                    + MathF.Min(MathF.Max(px, py), 0)
                    - radius;
                var band = MathF.Abs(d + thickness / 2f) - thickness / 2f;
                var alpha = Math.Clamp(0.5f - band, 0f, 1f);
                pixels[y * size + x] = new Color32(255, 255, 255, (byte)(alpha * 255f + 0.5f));
            }
        }
        return Sprite.FromTexture(Texture.FromPixels("Cursor ring", size, size, pixels));
    }
}
