/*
 * Defines the "smoke" collection, whose tests run one at a time and never beside other
 * collections.
 */
using Xunit.Abstractions;

namespace Desktop.Tests.Window;

[CollectionDefinition("smoke", DisableParallelization = true)]
public class SmokeCollection { }
