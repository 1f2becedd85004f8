using System.Numerics;
using TownDrive.Engine.Core;

namespace TownDrive.Game.Driving;

/// <summary>Holds the candidate places of the siren pickup: the direct children of its object, kept hidden.</summary>
public class SirenSpherePlace : ScriptComponent
{
    public List<Transform> places = new();

    protected override void OnCreated()
    {
        IReadOnlyList<Transform> children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            places.Add(children[i]);
            children[i].SceneObject.SetActive(false);
        }
    }

    /// <summary>One of the places, each equally likely; the holder's own position when it has none.</summary>
    public Vector3 GetRandomPlace() => places.Count == 0 ? Transform.Position : places[World.Random.Next(places.Count)].Position;
}
