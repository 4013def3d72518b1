/*
 * Tells RoutineScheduler which test ends a routine's wait, and which pass resumes it.
 */
namespace Gravemarch.Platform.Engine;

internal enum RoutineWait
{
    Frame,
    ScaledTime,
    RealTime,
    Condition,
    Completion,
    EndOfFrame,
}
