namespace SumSprint.Engine;

/// <summary>A file the run read while it played (a level file of a rebuild), as its bytes then.</summary>
public sealed record RecordedFile(string Name, byte[] Bytes);
