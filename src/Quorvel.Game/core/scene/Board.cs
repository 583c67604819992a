using System.Numerics;
using Quorvel.Assets;
using Quorvel.Engine;

namespace Quorvel.Core;

/// <summary>The board part of the main scene: generator, tray, storage row and level flow.</summary>
public sealed class Board
{
    private Board(
        SceneObject root,
        PuzzleGenerator generator,
        NumbersTray tray,
        NumbersStorage storage,
        GameController controller,
        BoardTemplates templates
    )
    {
        Root = root;
        Generator = generator;
        Tray = tray;
        Storage = storage;
        Controller = controller;
        Templates = templates;
    }

    public SceneObject Root { get; }
    public PuzzleGenerator Generator { get; }
    public NumbersTray Tray { get; }
    public NumbersStorage Storage { get; }
    public GameController Controller { get; }
    public BoardTemplates Templates { get; }

    /// <summary>The board built last, for the scene parts built after it (the screens use its templates).</summary>
    public static Board? LastBuilt { get; private set; }

    /// <summary>
    /// Builds the board objects in the current scene. Everything is wired while the root is
    /// inactive, so each component wakes with its references in place.
    /// </summary>
    public static Board Build(PuzzleContent content, bool startOnFirstFrame = true)
    {
        var templates = new BoardTemplates(content.Looks);
        var root = new SceneObject("Board");
        root.SetActive(false);

        var puzzle = Child("Puzzle", root, BoardLayout.BoardCentre);
        var plate = BoardTemplates.FlatPlate(puzzle);
        var rootParent = Child("Grid", puzzle, Vector3.Zero);
        var cells = Child("Cells", rootParent, Vector3.Zero);
        var generator = puzzle.AddComponent<PuzzleGenerator>();
        generator.Configure(
            rootParent.Transform,
            cells.Transform,
            templates.Cell,
            templates.Block,
            templates.BlockerPiece,
            content.Scales,
            BoardTemplates.CellOffset
        );

        var left = templates.MakeEdge(rootParent, "LeftEdge", -1);
        var right = templates.MakeEdge(rootParent, "RightEdge", 1);
        puzzle.AddComponent<BorderGenerator>().Configure(generator, left, right);

        var trayObject = Child("Tray", root, BoardLayout.TrayRow);
        var trayRoot = Child("Slots", trayObject, Vector3.Zero);
        var trayRow = trayObject.AddComponent<PlaceholderManager>();

        var storageObject = Child("Storage", root, BoardLayout.StorageRow);
        storageObject.Transform.LocalScale = new Vector3(BoardLayout.StorageScale);
        var storageRoot = Child("Slots", storageObject, Vector3.Zero);
        var storageRow = storageObject.AddComponent<PlaceholderManager>();
        storageRow.Configure(
            templates.StorageSlot,
            storageRoot.Transform,
            BoardLayout.SlotOffset,
            null
        );
        var storage = storageObject.AddComponent<NumbersStorage>();
        storage.Configure(storageRow, templates.Block);

        var tray = trayObject.AddComponent<NumbersTray>();
        tray.Configure(trayRow, storage, templates.Block, templates.MergeBurst);
        trayObject.AddComponent<MergeSoundAndVibro>().Configure(tray, GameAudio.MergeChime(0));

        var flow = Child("GameController", root, Vector3.Zero);
        var controller = flow.AddComponent<GameController>();
        controller.Configure(generator, tray, content.Levels, startOnFirstFrame);
        flow.AddComponent<GameControllerEventSender>();
        flow.AddComponent<TakePlaceholderSoundAndVibro>().Configure(controller, GameAudio.JellyTap);

        // The add-slot control is the row's extra place after its last slot, so the row lays it
        // out with the slots: it stays at the row's end at any slot count and row scale.
        var addSlot = AddSlotControl.Build(trayRoot.Transform, controller, GameAudio.ExtraSlot);
        trayRow.Configure(
            templates.TraySlot,
            trayRoot.Transform,
            BoardLayout.SlotOffset,
            addSlot.SceneObject
        );
        tray.Configure(addSlot, templates.SlotBurst);
        puzzle
            .AddComponent<BoardFraming>()
            .Configure(generator, controller, plate, BoardLayout.BoardBottom);

        root.SetActive(true);
        LastBuilt = new Board(root, generator, tray, storage, controller, templates);
        return LastBuilt;
    }

    private static SceneObject Child(string name, SceneObject parent, Vector3 at)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent.Transform, false);
        obj.Transform.LocalPosition = at;
        return obj;
    }
}
