namespace Skidline.Game.Vehicles;

/// <summary>How a car's rigid body carries its weight: mass, drag, and where its centre of mass starts.</summary>
public readonly record struct BodyTuning(float Mass, float Drag, float AngularDrag, Vector3 CenterOfMass);

/// <summary>Where the chase camera sits behind and above a car.</summary>
public readonly record struct CameraView(float Distance, float Height);
