namespace JalanCerita.Platform.Story;

/// <summary>The price of a menu choice: an operation that must return 1 for the choice to go on, and the label shown with it.</summary>
public sealed record ChoicePrice(OperationCall Call, string Label);
