namespace JalanCerita.Game.Story;

/// <summary>How a segment ends: at the next decision point, at the end of the story (a scene load, or none), or with an error.</summary>
public enum StoryEndKind { Point, Ending, Error }
