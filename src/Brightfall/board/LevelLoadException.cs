namespace Brightfall.Board;

/// <summary>
/// A level that could not be read, so it is not played. <see cref="problem"/> names the line and what was expected
/// there (null when the level source gave no reason).
/// </summary>
public sealed class LevelLoadException(LevelProblem? problem)
    : Exception(problem == null ? "the level could not be read" : $"the level could not be read: {problem}")
{
    public LevelProblem? problem { get; } = problem;
}
