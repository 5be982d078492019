namespace JalanCerita.Platform.Ads;

/// <summary>The revenue of one impression: a currency code and a value in millionths of its unit.</summary>
public sealed record AdPaidValue(string CurrencyCode, long ValueMicros);
