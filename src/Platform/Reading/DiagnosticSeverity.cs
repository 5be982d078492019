namespace JalanCerita.Platform.Reading;

/// <summary>How much a <see cref="Diagnostic"/> matters: an error stops the content from being used as written.</summary>
public enum DiagnosticSeverity { Error, Warning, Info }
