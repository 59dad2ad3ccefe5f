namespace Gravetide.Engine.Tests;

/// <summary>Runtime.Current is one static: tests that drive a runtime run one at a time.</summary>
[CollectionDefinition("Runtime", DisableParallelization = true)]
public class RuntimeCollection { }
