/*
 * Sets up the playing field on top of the progress handling in AbstractStageTask. TaskInitialize
 * resets that progress first, then spawns racers through the respawn zones, starts the parts
 * zones, hooks the result zone, creates the camera and starts the rings. Reaching the result zone
 * only stores a success request, which the base TaskUpdate later turns into the stage's end.
 */
using System.Numerics;
using R3;
using Runway;

namespace Game;

/// <summary>The stage task on every stage template's root: lays out racers, parts, finish, camera and rings.</summary>
public class BasicStage : AbstractStageTask
{
    public ResultZone? m_ResultZone;
    public List<Entity> m_FlyObjectList = new();
    public MeshRenderer? m_BuildingObject;
    public Material? m_SimpleModeMaterial;
    public Material? m_NormalModeMaterial;

    public override void TaskInitialize()
    {
        base.TaskInitialize();
        InitMakingParts();
        InitResultZone();
        SetCamera();
        InitSpeedRings();
        InitDebugMode();
    }

    public override void TaskUpdate() => base.TaskUpdate();

    public override void TaskFinalize() => base.TaskFinalize();

    private void InitMakingParts()
    {
        var oneAgainstOne = false;
        // Only a value delivered during Subscribe itself affects the layout, since the flag is
        // read straight afterwards; without one, every zone spawns its racer.
        GameUi.Get<UiGameHeader>().IsCharacterNumChange.Take(1).Subscribe(value => oneAgainstOne = value);
        var zones = FindObjectsOfType<CharacterRespawnZone>();
        if (!oneAgainstOne)
        {
            foreach (var zone in zones)
            {
                zone.Initalized();
            }
        }
        else
        {
            foreach (var zone in zones)
            {
                if (zone.IsPlayerZone)
                {
                    zone.Initalized();
                    break;
                }
            }
            // Keeps one opponent. A zone's racer is known only after spawning, so zones are
            // spawned in turn and destroyed until one holds a blue AI. With opponents A, B (blue)
            // and C, A is spawned and removed, B stays and C is never spawned.
            foreach (var zone in zones)
            {
                if (zone.IsPlayerZone)
                {
                    continue;
                }
                var local = zone.Transform.LocalPosition;
                zone.Transform.LocalPosition = new Vector3(4.5f, local.Y, 2f);
                zone.Initalized();
                // The airplane exists only after Initalized, so its z can be set only here.
                var airplane = zone.GetAirplane();
                if (airplane != null)
                {
                    var a = airplane.Transform.LocalPosition;
                    airplane.Transform.LocalPosition = new Vector3(a.X, a.Y, 6f);
                }
                if (zone.GetCharacter() is { IsBlueAi: true })
                {
                    break;
                }
                Destroy(zone.Entity);
            }
        }
        foreach (var partsZone in FindObjectsOfType<PartsMakingZone>())
        {
            partsZone.Initalized();
        }
    }

    private void InitResultZone()
    {
        // The first result is enough; if it comes before play starts, the request stays pending.
        m_ResultZone?.Result.Take(1).Subscribe(_ => m_RequestedProgress = E_REQUEST_PROGRESS.SUCCESS).AddTo(this);
    }

    private static void InitSpeedRings()
    {
        foreach (var ring in FindObjectsOfType<SpeedUpRing>())
        {
            ring.Initalized();
        }
    }

    private void InitDebugMode()
    {
        // Unlike the racer layout, this stays subscribed, so switching the mode later also takes
        // effect. A missing material leaves the building as it is.
        GameUi.Get<UiGameHeader>().IsSimpleMode.Subscribe(simple =>
        {
            foreach (var fly in m_FlyObjectList)
            {
                fly.SetActive(!simple);
            }
            if (m_BuildingObject != null)
            {
                var material = simple ? m_SimpleModeMaterial : m_NormalModeMaterial;
                if (material != null)
                {
                    m_BuildingObject.Material = material;
                }
            }
        }).AddTo(this);
    }
}
