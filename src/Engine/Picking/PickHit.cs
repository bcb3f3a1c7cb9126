using System.Numerics;

namespace Engine;

/// <summary>An object under a screen point, with what was hit (a collider or a sprite) and its draw rank.</summary>
public readonly record struct PickHit(SceneObject Object, Collider? Collider, SpriteView? Sprite, int DrawLayer, int Order, int Sequence, Vector3 WorldPoint);
