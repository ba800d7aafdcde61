/*
 * Defines the "smoke" collection, whose tests never run alongside other collections.
 */
using Xunit.Abstractions;

namespace Engine.Tests.Smoke;

[CollectionDefinition("smoke", DisableParallelization = true)]
public class SmokeCollection { }
