namespace Stackfire.Game.Content;

/// <summary>The camera's authored pose: where each level starts it, and the follow offset with the default stack.</summary>
public sealed record CameraSettings(Vec3 StartingPos, Vec3 StartingAngle, Vec3 FollowOffset, float FieldOfView);
