/*
 * Arranges a group's children in a grid of equal cells. Totals reports the room the grid asks for
 * on one axis, and SetLayout then turns each child's index into a column and row and writes its
 * position and size. With a flexible constraint the height depends on the rect's current width, so
 * the width has to be settled before the height is asked for. SetLayout reads RectChildren without
 * collecting them itself, so the list must be filled before it runs.
 */
using System.Numerics;

namespace CubeLane.Engine.UI;

/// <summary>Places children in equal cells, filling rows (or columns) from a start corner.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public Vector2 CellSize = new(100f, 100f);

    public Vector2 Spacing;

    public GridCorner StartCorner = GridCorner.UpperLeft;

    public GridAxis StartAxis = GridAxis.Horizontal;

    public GridConstraint Constraint = GridConstraint.Flexible;

    /// <summary>
    /// Read only with a fixed column or row count; a value below 1 counts as 1 in both Totals and
    /// SetLayout.
    /// </summary>
    public int ConstraintCount = 2;

    public enum GridCorner
    {
        UpperLeft = 0,
        UpperRight = 1,
        LowerLeft = 2,
        LowerRight = 3,
    }

    public enum GridAxis
    {
        Horizontal = 0,
        Vertical = 1,
    }

    public enum GridConstraint
    {
        Flexible = 0,
        FixedColumnCount = 1,
        FixedRowCount = 2,
    }

    /// <summary>
    /// Minimum and preferred differ only for the width of a flexible grid. The flexible part is -1,
    /// meaning no opinion, since cells never grow.
    /// </summary>
    protected override (float Min, float Preferred, float Flexible) Totals(int axis)
    {
        CollectChildren();
        var count = RectChildren.Count;
        var constraintCount = Math.Max(1, ConstraintCount);
        if (axis == 0)
        {
            int minColumns, preferredColumns;
            if (Constraint == GridConstraint.FixedColumnCount)
            {
                minColumns = preferredColumns = constraintCount;
            }
            else if (Constraint == GridConstraint.FixedRowCount)
            {
                // Taking off 0.001 keeps a quotient just above a whole number from adding a
                // column: 6 children in 3 rows give 2 columns, 7 give 3.
                minColumns = preferredColumns = (int)MathF.Ceiling((count / (float)constraintCount) - 0.001f);
            }
            else
            {
                minColumns = 1;
                // Prefers a roughly square grid: 10 children have a root of about 3.16, so 4
                // columns.
                preferredColumns = (int)MathF.Ceiling(MathF.Sqrt(count));
            }

            // Each column is counted with a gap and the surplus gap is taken off: 3 columns of 100
            // with spacing 10 make 330 - 10 = 320, plus padding.
            return (
                Padding.Horizontal + ((CellSize.X + Spacing.X) * minColumns) - Spacing.X,
                Padding.Horizontal + ((CellSize.X + Spacing.X) * preferredColumns) - Spacing.X,
                -1f);
        }

        int rows;
        if (Constraint == GridConstraint.FixedColumnCount)
        {
            rows = (int)MathF.Ceiling((count / (float)constraintCount) - 0.001f);
        }
        else if (Constraint == GridConstraint.FixedRowCount)
        {
            rows = constraintCount;
        }
        else
        {
            var width = RectTransform.Size.X;
            // Adding one spacing to the inner width lets whole cell-plus-gap steps divide it: 320
            // + 10 over 110 gives 3 columns. The 0.001 stops an exact fit from rounding down to 2.
            var columns = Math.Max(1, (int)MathF.Floor((width - Padding.Horizontal + Spacing.X + 0.001f) / (CellSize.X + Spacing.X)));
            rows = (int)MathF.Ceiling(count / (float)columns);
        }

        var height = Padding.Vertical + ((CellSize.Y + Spacing.Y) * rows) - Spacing.Y;
        return (height, height, -1f);
    }

    protected override void SetLayout()
    {
        var children = RectChildren;
        var count = children.Count;
        if (count == 0)
        {
            return;
        }

        var size = RectTransform.Size;
        int cellsX, cellsY;
        var constraintCount = Math.Max(1, ConstraintCount);
        if (Constraint == GridConstraint.FixedColumnCount)
        {
            cellsX = constraintCount;
            cellsY = count > cellsX ? (count / cellsX) + (count % cellsX > 0 ? 1 : 0) : 1;
        }
        else if (Constraint == GridConstraint.FixedRowCount)
        {
            cellsY = constraintCount;
            cellsX = count > cellsY ? (count / cellsY) + (count % cellsY > 0 ? 1 : 0) : 1;
        }
        else
        {
            // A step of zero or less can't be divided by, so the count is unlimited here and is
            // cut to the number of children below.
            cellsX = CellSize.X + Spacing.X <= 0 ? int.MaxValue
                : Math.Max(1, (int)MathF.Floor((size.X - Padding.Horizontal + Spacing.X + 0.001f) / (CellSize.X + Spacing.X)));
            cellsY = CellSize.Y + Spacing.Y <= 0 ? int.MaxValue
                : Math.Max(1, (int)MathF.Floor((size.Y - Padding.Vertical + Spacing.Y + 0.001f) / (CellSize.Y + Spacing.Y)));
        }

        // The corner's number holds two flags: odd means right, 2 or more means lower. The enum
        // values must keep this pattern.
        var cornerX = (int)StartCorner % 2;
        var cornerY = (int)StartCorner / 2;
        int perMainAxis, actualX, actualY;
        if (StartAxis == GridAxis.Horizontal)
        {
            // The main axis wraps at the full cell count, while the actual counts cover only cells
            // in use, so 2 children in a 5-column grid are aligned as a block of 2.
            perMainAxis = cellsX;
            actualX = Math.Clamp(cellsX, 1, count);
            actualY = Math.Clamp(cellsY, 1, (int)MathF.Ceiling(count / (float)perMainAxis));
        }
        else
        {
            perMainAxis = cellsY;
            actualY = Math.Clamp(cellsY, 1, count);
            actualX = Math.Clamp(cellsX, 1, (int)MathF.Ceiling(count / (float)perMainAxis));
        }

        var requiredX = (actualX * CellSize.X) + ((actualX - 1) * Spacing.X);
        var requiredY = (actualY * CellSize.Y) + ((actualY - 1) * Spacing.Y);
        var startX = GetStartOffset(0, requiredX);
        var startY = GetStartOffset(1, requiredY);
        for (var i = 0; i < count; i++)
        {
            int x, y;
            if (StartAxis == GridAxis.Horizontal)
            {
                // With 3 per row, child 4 lands in column 1 of row 1.
                x = i % perMainAxis;
                y = i / perMainAxis;
            }
            else
            {
                x = i / perMainAxis;
                y = i % perMainAxis;
            }

            if (cornerX == 1)
            {
                // Mirrors within the used columns, so with 3 of them column 0 becomes 2 and a
                // short last row stays against the right side.
                x = actualX - 1 - x;
            }

            if (cornerY == 1)
            {
                y = actualY - 1 - y;
            }

            SetChildAlongAxis(children[i], 0, startX + ((CellSize.X + Spacing.X) * x), CellSize.X);
            SetChildAlongAxis(children[i], 1, startY + ((CellSize.Y + Spacing.Y) * y), CellSize.Y);
        }
    }

    /// <summary>
    /// Covers the settings that Totals and SetLayout read here; one left out could change without
    /// altering the signature.
    /// </summary>
    protected override void AddSignature(ref HashCode hash)
    {
        hash.Add(CellSize);
        hash.Add(Spacing);
        // Enums go in as their numbers: a hash of each enum type is a method the runtime compiles on the first layout.
        hash.Add((int)StartCorner);
        hash.Add((int)StartAxis);
        hash.Add((int)Constraint);
        hash.Add(ConstraintCount);
    }
}
