namespace Game;

/// <summary>Marks a row field the loader fills; a table text may not name it as a column.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class TableDerivedAttribute : Attribute
{
}
