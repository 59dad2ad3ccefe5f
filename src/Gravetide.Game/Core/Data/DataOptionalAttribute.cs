namespace Gravetide.Game.Core.Data;

/// <summary>
/// Marks a data-asset field that a designer may leave out of the file: a missing optional field keeps its
/// default without a log line. Every other field must be present.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class DataOptionalAttribute : Attribute
{
}
