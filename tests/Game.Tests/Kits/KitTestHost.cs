using Engine.Tests;

namespace Game.Tests.Kits;

/// <summary>A bare headless host for kit tests: no game set-up, a fresh data folder, scripted input.</summary>
public sealed class KitTestHost() : TestHost(null, "tb-kits-");
