namespace SumSprint.Engine;

/// <summary>What a scene is given by whoever runs it: where values persist, where lines go, which seed.</summary>
public sealed record SceneServices(IKeyValueStore Store, Log Log, GameRandom Random);
