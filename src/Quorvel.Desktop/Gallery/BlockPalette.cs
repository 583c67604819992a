/*
 * Lays out board pieces in a grid of numbered slots, five to a row, on a flat plate. Build creates
 * the camera, the templates and the plate, then fills the slots under one root object. Place makes
 * the number cubes, the two blockers are instantiated directly, and At turns a slot number into a
 * position for them all.
 */
using System.Numerics;
using Quorvel.Core;
using Quorvel.Engine;
using Quorvel.Engine.Rendering;
using Quorvel.Meta;

namespace Quorvel.Desktop.Gallery;

/// <summary>
/// The shipped block looks side by side: every value free, then blocked, a hidden block, a wall
/// and a soft tile, seen through the board camera. Colours that drift together show here first.
/// </summary>
public static class BlockPalette
{
    private const int Columns = 5;
    private const float Spacing = 1.35f;

    public static void Build(Scene scene)
    {
        BoardCamera.Create();
        var templates = new BoardTemplates(PuzzleContent.Shared.Looks);
        var root = new SceneObject("Palette");
        var plate = BoardTemplates.FlatPlate(root);
        plate.Size = new Vector2(Columns * Spacing + 0.4f, 6 * Spacing + 0.4f);
        // 3.9 is the z of the first row, and 2.5 spacings below it is the middle of six rows, so
        // the plate is centred under slots 0 to 29.
        plate.Transform.LocalPosition = new Vector3(0, -0.02f, 3.9f - 2.5f * Spacing);
        var values = Enum.GetValues<BlockId>();
        for (var i = 0; i < values.Length; i++)
        {
            Place(templates, root, i, values[i], blocked: false);
            // A blocked block sits 15 slots, so exactly three rows, below its free twin. Slots 13,
            // 14 and 28 are taken by the pieces below, so the layout holds for at most 13 values.
            Place(templates, root, i + 15, values[i], blocked: true);
        }
        var hidden = Place(templates, root, 13, BlockId.Block_2, blocked: true);
        hidden.SetAsHidden();
        var wall = SceneObject.Instantiate<Blocker>(
            templates.BlockerPiece.GetComponent<Blocker>()!,
            root.Transform
        );
        wall.Transform.LocalPosition = At(14);
        wall.Init(false);
        wall.UpdateBlockerSize([NeighbourSide.Left, NeighbourSide.Right, NeighbourSide.Up]);
        var soft = SceneObject.Instantiate<Blocker>(
            templates.BlockerPiece.GetComponent<Blocker>()!,
            root.Transform
        );
        soft.Transform.LocalPosition = At(28);
        soft.Init(true);
    }

    private static NumberCube Place(
        BoardTemplates templates,
        SceneObject root,
        int slot,
        BlockId id,
        bool blocked
    )
    {
        var cube = SceneObject.Instantiate<NumberCube>(
            templates.Block.GetComponent<NumberCube>()!,
            root.Transform
        );
        cube.Transform.LocalPosition = At(slot);
        cube.Id = id;
        cube.UpdateView(blocked);
        if (blocked)
        {
            cube.Transform.LocalScale = templates.Looks.DisabledScale;
        }
        return cube;
    }

    /// <summary>
    /// Slot 14 is column 4, row 2: x = (4 - 2) * 1.35 = 2.7 and z = 3.9 - 2 * 1.35 = 1.2. The
    /// integer division must come before the multiplication, as it drops the column part.
    /// </summary>
    private static Vector3 At(int slot) =>
        new((slot % Columns - (Columns - 1) / 2f) * Spacing, 0, 3.9f - slot / Columns * Spacing);
}
