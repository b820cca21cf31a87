// The immutable outfit catalogue as its data file describes it. Read by OutfitFile; built into
// item templates by OutfitLibrary.
using Stuntfall.Game.content.vehicles;

namespace Stuntfall.Game.content.outfits;

/// <summary>One outfit unit (head, body or legs): its key in the store and its items in browsing order.</summary>
public sealed record OutfitUnitData(string unitName, IReadOnlyList<OutfitItemEntry> items);

/// <summary>An item: the name on its button, its price, and the pieces it hangs on limbs (none: wearing it adds nothing).</summary>
public sealed record OutfitItemEntry(string name, int price, IReadOnlyList<OutfitPieceData> pieces);

/// <summary>
/// A piece on one limb, drawn from shapes in that limb's frame (metres; x runs from the joint to
/// the tip, −y is the figure's front when it stands), and whether the limb's own stroke stays drawn.
/// </summary>
public sealed record OutfitPieceData(string limb, bool showParentGraphics, IReadOnlyList<ShapeData> shapes);
