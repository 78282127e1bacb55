namespace DriftCity.Garage;

/// <summary>The customisation screens whose item the back button puts back to the stored look.</summary>
public enum ModerniseScreen { Painting, Livery, Disks, Calipers, Tinting, Suspension, Spoiler, Neon, Smoke, AirIntakes }
