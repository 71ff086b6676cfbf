/*
 * Checks how a camera controller moves a sliding rig in answer to building, flat and foundation
 * events. Each test creates a Rig, which loads the assets and wires the controller to an
 * ObjectSlider, then dispatches an event or calls the controller and reads the slider. Positions
 * are read after Glide, since a move takes several frames, while the vertical range and Moving are
 * read at once. The Rig owns the TestGame, so the test must dispose it.
 */
using System.Numerics;
using Dovrin.Framework;
using Engine;

namespace Morvane.Tests.City.Cameras;

public class BuildingCameraSliderControllerTests
{
    const string Assets = """
        { "name": "BuildingsService", "type": "Morvane.BuildingsServiceSO" },
        { "name": "BuildingsBridge", "type": "Morvane.BuildingsSceneBridgeServiceSO" },
        { "name": "Building1", "type": "Morvane.BuildingInfoSO", "fields": { "_number": 1, "_id": { "_value": "0c7d3f5a-1b2e-4c6d-8e9f-101112131415" } } },
        { "name": "Building2", "type": "Morvane.BuildingInfoSO", "fields": { "_number": 2, "_id": { "_value": "1d8e4a6b-2c3f-4d7e-9f0a-161718191a1b" } } },
        { "name": "HabitationSelected", "type": "Morvane.SelectedHabitationEventSO" },
        { "name": "BuildingSelected", "type": "Morvane.BuildingSelectionEventSO" },
        { "name": "FoundationSelected", "type": "Morvane.CameraFocusEventSO" }
        """;

    sealed class Rig : IDisposable
    {
        public readonly TestGame E = new TestGame().WithTouch();
        public readonly ObjectSlider Slider;
        public readonly BuildingCameraSliderController Controller;

        /// <summary>
        /// The one offset serves twice: it is added to the top of the vertical range, and it is the
        /// distance the rig comes down on arriving high up at another building.
        /// </summary>
        public Rig(float offset = 2f, Vector3? at = null)
        {
            E.Load(Assets);
            var o = new SceneObject("CameraRig");
            // Kept inactive until the fields are set, so the controller first becomes active with
            // its services, offset and events already assigned.
            o.SetActive(false);
            o.transform.position = at ?? Vector3.Zero;
            Slider = o.AddComponent<ObjectSlider>();
            // Wide enough to hold the heights 12, 2 and 27.5 that the event test aims at.
            // Selecting a building puts a new top in its place.
            Slider.VerticalClampRange = new FloatRange(1f, 100f);
            Controller = o.AddComponent<BuildingCameraSliderController>();
            TestGame.Set(Controller, "_buildingsService", Asset<BuildingsServiceSO>("BuildingsService"));
            TestGame.Set(Controller, "_buildingsSceneBridgeService", Asset<BuildingsSceneBridgeServiceSO>("BuildingsBridge"));
            TestGame.Set(Controller, "_offset", offset);
            TestGame.Set(Controller, "_onSelectHabitation", Asset<SelectedHabitationEventSO>("HabitationSelected"));
            TestGame.Set(Controller, "_onBuildingSelected", Asset<BuildingSelectionEventSO>("BuildingSelected"));
            TestGame.Set(Controller, "_onFoundationSelected", Asset<CameraFocusEventSO>("FoundationSelected"));
            o.SetActive(true);
        }

        public T Asset<T>(string name) where T : DataAsset => E.Asset<T>(name);

        /// <summary>Stores the building as owned with this many floors.</summary>
        public BuildingInfoSO Owned(string name, int floors)
        {
            var info = Asset<BuildingInfoSO>(name);
            var record = info.ToBuildingData();
            // Flat numbers start at 0, so three floors give flats 0, 1 and 2 of this building, one
            // record for each floor.
            for (var i = 0; i < floors; i++)
                record.Habitations.Add(new HabitationData { Id = Guid.NewGuid(), Address = new Address(info.Number, i), Level = 1 });
            // The record goes in through a separate repository on the service's collection, so the
            // controller's floor count has to come from storage and not from an object handed over
            // here.
            new LocalFileDataRepository<BuildingData>(BuildingsServiceSO.Collection).Insert(record);
            return info;
        }

        public Building BuildingObject(BuildingInfoSO info)
        {
            var o = new SceneObject(info.Name);
            o.SetActive(false);
            var building = o.AddComponent<Building>();
            TestGame.Set(building, "_buildingInfo", info);
            o.SetActive(true);
            return building;
        }

        /// <summary>Runs until the glide the controller started has ended.</summary>
        public void Glide() => E.Frames(7);

        public void Dispose() => E.Dispose();
    }

    /// <summary>
    /// Three floors with offset 2 give 3 * 5 + 2 = 17, and ten with offset 0 give 50. With zero or
    /// two floors the top is 0 and the offset of 2 is not added. Zero floors means that no record
    /// is stored for the building.
    /// </summary>
    [Theory]
    [InlineData(0, 2f, 0f)]
    [InlineData(2, 2f, 0f)]
    [InlineData(3, 2f, 17f)]
    [InlineData(10, 0f, 50f)]
    public void The_vertical_range_reaches_five_units_a_floor_plus_the_offset_from_three_floors_up(int floors, float offset, float top)
    {
        using var r = new Rig(offset);
        var info = floors > 0 ? r.Owned("Building1", floors) : r.Asset<BuildingInfoSO>("Building1");
        r.Controller.SetSelectedBuilding(info);
        Assert.Equal(new FloatRange(1f, top), r.Slider.VerticalClampRange);
    }

    [Fact]
    public void Arriving_high_up_a_different_building_comes_down_by_the_offset_but_the_same_building_again_does_not()
    {
        using var r = new Rig(offset: 2f, at: new Vector3(0, 40, 0));
        var small = r.BuildingObject(r.Owned("Building1", 3));
        var tall = r.BuildingObject(r.Owned("Building2", 4));
        var selected = r.Asset<BuildingSelectionEventSO>("BuildingSelected");

        // Range (1, 17): the rig at 40 is clamped to 17, at least 15, so it comes down by 2.
        selected.Dispatch(new BuildingSelectionDataEvent(small, new Vector3(20, 0, 5)));
        r.Glide();
        // X comes from the event and the height from the clamp and the offset; the event's Z of 5
        // does not reach the rig.
        Assert.Equal(new Vector3(20, 15, 0), r.Slider.CurrentPosition);

        // At 15 the rig is still high enough to be lowered, so if the repeat were taken for a new
        // building it would sink to 13.
        selected.Dispatch(new BuildingSelectionDataEvent(small, new Vector3(20, 0, 5)));
        r.Glide();
        Assert.Equal(15f, r.Slider.CurrentPosition.Y);

        // Range (1, 22): 15 is below 20, so it stays.
        selected.Dispatch(new BuildingSelectionDataEvent(tall, new Vector3(40, 0, 0)));
        r.Glide();
        Assert.Equal(new Vector3(40, 15, 0), r.Slider.CurrentPosition);
    }

    [Fact]
    public void Selected_flats_foundations_and_expanding_roofs_draw_the_rig_to_their_points()
    {
        using var r = new Rig(at: new Vector3(3, 4, 0));
        var flatObject = new SceneObject("floor_105");
        flatObject.transform.position = new Vector3(6, 12, -3);
        var flat = flatObject.AddComponent<Habitation>();
        r.Asset<SelectedHabitationEventSO>("HabitationSelected").Dispatch(new SelectedHabitationData(flat));
        r.Glide();
        // Only X and Y of the point count: the flat's Z of -3 and the foundation's 9 both end as
        // 0.
        Assert.Equal(new Vector3(6, 12, 0), r.Slider.CurrentPosition);

        r.Asset<CameraFocusEventSO>("FoundationSelected").Dispatch(new CameraFocusDataEvent(new Vector3(30, 2, 9)));
        r.Glide();
        Assert.Equal(new Vector3(30, 2, 0), r.Slider.CurrentPosition);

        var info = r.Asset<BuildingInfoSO>("Building2");
        var building = r.BuildingObject(info);
        var roof = new SceneObject("Roof").AddComponent<Habitation>();
        roof.transform.position = new Vector3(40, 27.5f, 0);
        building.Roof = roof;
        var controller = building.sceneObject.AddComponent<BuildingController>();
        TestGame.Set(controller, "_building", building);
        // Only Building2 has a controller in the bridge, so the request for Building1 finds no
        // roof and has to leave the rig still.
        r.Asset<BuildingsSceneBridgeServiceSO>("BuildingsBridge").Seed([controller]);
        r.Controller.SetSelectExpandingBuilding(r.Asset<BuildingInfoSO>("Building1"));
        Assert.False(r.Slider.Moving);
        r.Controller.SetSelectExpandingBuilding(info);
        r.Glide();
        // An expanding building changes the height alone: X stays at the foundation's 30 although
        // the roof stands at 40.
        Assert.Equal(new Vector3(30, 27.5f, 0), r.Slider.CurrentPosition);
    }

    [Fact]
    public void A_destroyed_controller_no_longer_moves_the_rig()
    {
        using var r = new Rig();
        EngineObject.Destroy(r.Controller);
        r.Asset<CameraFocusEventSO>("FoundationSelected").Dispatch(new CameraFocusDataEvent(new Vector3(30, 2, 9)));
        // A slide sets Moving as soon as it is asked for, so a handler left on the event would
        // show here without a frame passing.
        Assert.False(r.Slider.Moving);
    }
}
