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

    /// <summary>The board built last, for what reads the board in play from outside the scene (a run's end state).</summary>
    public static Board? LastBuilt
    {
        get => RuntimeServices.Current.Get<Board>();
        private set => RuntimeServices.Current.Set(value);
    }

    /// <summary>
    /// Builds the board objects in the current scene. Everything is wired while the root is
    /// inactive, so each component wakes with its references in place.
    /// </summary>
    public static Board Build(PuzzleContent content, bool startOnFirstFrame = true)
    {
        var templates = new BoardTemplates(content.Looks);
        var root = new SceneObject("Board");
        root.SetActive(false);

        var puzzle = root.CreateChild("Puzzle", BoardLayout.BoardCentre);
        var plate = BoardTemplates.FlatPlate(puzzle);
        var rootParent = puzzle.CreateChild("Grid");
        var cells = rootParent.CreateChild("Cells");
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

        var trayObject = root.CreateChild("Tray", BoardLayout.TrayRow);
        var trayRoot = trayObject.CreateChild("Slots");
        var trayRow = trayObject.AddComponent<PlaceholderManager>();

        var storageObject = root.CreateChild("Storage", BoardLayout.StorageRow);
        storageObject.Transform.LocalScale = new Vector3(BoardLayout.StorageScale);
        var storageRoot = storageObject.CreateChild("Slots");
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

        var flow = root.CreateChild("GameController");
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
}
