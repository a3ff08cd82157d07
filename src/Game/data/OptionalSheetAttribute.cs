namespace Game;

/// <summary>Marks a sheet a table text may leave out; a missing one reads as an empty list.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class OptionalSheetAttribute : Attribute
{
}
