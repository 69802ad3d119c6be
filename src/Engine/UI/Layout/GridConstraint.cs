namespace KoEngine;

/// <summary>How a <see cref="GridLayoutGroup"/> decides its columns.</summary>
public enum GridConstraint
{
    /// <summary>As many columns as fit the width.</summary>
    Flexible = 0,
    /// <summary><see cref="GridLayoutGroup.ConstraintCount"/> columns.</summary>
    FixedColumnCount = 1,
    /// <summary><see cref="GridLayoutGroup.ConstraintCount"/> rows, filled row by row.</summary>
    FixedRowCount = 2,
}
