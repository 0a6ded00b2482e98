namespace SumSprint.Engine;

public enum RecordedEventKind : byte
{
    Pause = RecordingFormat.PauseEvent,
    Answer = RecordingFormat.AnswerEvent,
    Checkpoint = RecordingFormat.CheckpointEvent,
    Rebuild = RecordingFormat.RebuildEvent,
    TaskEnd = RecordingFormat.TaskEndEvent,
    Content = RecordingFormat.ContentEvent,
}
