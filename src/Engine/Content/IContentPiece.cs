namespace Engine;

/// <summary>
/// A component that stands in a content file for the objects it lays out, so a file says "a row of six bays"
/// instead of spelling out each one. When its file loads, the piece's fields are bound and
/// <see cref="Build"/> makes its objects; they take the piece's place among its siblings, posed in the piece's
/// frame, and the piece itself is not kept. A piece carries no other component and no children of its own,
/// and it always stands under a parent, so the objects it makes keep the paths a reference would write.
/// </summary>
public interface IContentPiece
{
    /// <summary>Makes the piece's objects; a bad field is refused with <see cref="PieceBuilder.Error"/>.</summary>
    void Build(PieceBuilder builder);
}
