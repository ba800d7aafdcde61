/*
 * Defines an xUnit collection that does not run in parallel with others.
 */
using System.Collections;
using Engine;
using Engine.Hosting;

namespace Engine.Tests.Core;

[CollectionDefinition("journal", DisableParallelization = true)]
public class JournalCollection { }
