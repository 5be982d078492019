namespace JalanCerita.Platform.Story;

/// <summary>How bad a lint finding is: an error is a fault in the story; a warning may be intended.</summary>
public enum LintSeverity { Error, Warning }
