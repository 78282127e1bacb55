/*
 * Checks where a mesh renderer gets the values of a slot: from the property block set on that
 * slot, otherwise from the slot's material. TwoCars gives two renderers the same two Material
 * objects, so a change that leaks into a shared material shows up on the other car. The Resolve
 * methods report the value that wins, and the tests compare it with what the shared material still
 * holds. The last tests cover copying a material and finding shaders by name, and run without a
 * TestHost.
 */
using System.Numerics;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Rendering;
using DriftCity.Engine.Testing;

namespace DriftCity.Engine.Tests.Rendering;

public class MaterialOverrideTests
{
    /// <summary>
    /// TwoCars uses this colour nowhere, so reading it back shows that an override or a private
    /// copy supplied it.
    /// </summary>
    private static readonly Color Paint = Color.FromHex("#FF2E88");

    /// <summary>Two cars sharing one body material and one glass material, as the garage makes them.</summary>
    private static (MeshRenderer a, MeshRenderer b, Material body, Material glass) TwoCars()
    {
        var body = new Material(Shader.Lit, "body") { color = Color.white };
        var glass = new Material(Shader.Transparent, "glass") { color = Color.gray };
        MeshRenderer Car(string name)
        {
            var go = new GameObject(name);
            var r = go.AddComponent<MeshRenderer>();
            // Each car gets its own array, but the Material objects in it are the same ones. Slot
            // 0 is the white body and slot 1 the gray glass.
            r.sharedMaterials = new Material?[] { body, glass };
            return r;
        }
        return (Car("A"), Car("B"), body, glass);
    }

    [Fact]
    public void A_slot_override_changes_that_slot_of_that_renderer_only()
    {
        using var host = new TestHost();
        var (a, b, body, glass) = TwoCars();
        var tex = new Texture2D(2, 2);
        // One value of each kind: colour, texture, vector and float. Each differs from what the
        // body material holds, so a fallback to the material could not pass.
        var block = new MaterialPropertyBlock();
        block.SetColor(ShaderProperty.Color, Paint);
        block.SetTexture(ShaderProperty.MainTex, tex);
        block.SetVector(ShaderProperty.CausticsST, new Vector4(2, 2, 0.5f, 0));
        block.SetFloat(ShaderProperty.Transprnt, 0.25f);
        a.SetPropertyBlock(0, block);

        Assert.Equal(Paint, a.ResolveColor(0, ShaderProperty.Color));
        Assert.Same(tex, a.ResolveTexture(0, ShaderProperty.MainTex));
        Assert.Equal(new Vector4(2, 2, 0.5f, 0), a.ResolveVector(0, ShaderProperty.CausticsST));
        Assert.Equal(0.25f, a.ResolveFloat(0, ShaderProperty.Transprnt));
        // The shared material, the other slot and the other car are as they were.
        Assert.Equal(Color.white, body.color);
        Assert.Null(body.mainTexture);
        // TwoCars sets only the colour, so this vector and the float below are the values a Lit
        // material starts with.
        Assert.Equal(new Vector4(1, 1, 0, 0), body.GetVector(ShaderProperty.CausticsST));
        Assert.Equal(1f, body.GetFloat(ShaderProperty.Transprnt));
        Assert.Equal(Color.gray, a.ResolveColor(1, ShaderProperty.Color));
        Assert.Equal(Color.white, b.ResolveColor(0, ShaderProperty.Color));
        // Setting a block must not give the renderer a private material, as reading its materials
        // property does.
        Assert.Same(body, a.sharedMaterials[0]);
    }

    [Fact]
    public void The_renderer_keeps_a_copy_of_the_block_and_null_clears_it()
    {
        using var host = new TestHost();
        var (a, _, _, _) = TwoCars();
        var block = new MaterialPropertyBlock();
        block.SetColor(ShaderProperty.Color, Paint);
        a.SetPropertyBlock(0, block);
        block.SetColor(ShaderProperty.Color, Color.green); // reusing the block for the next car must not repaint this one
        Assert.Equal(Paint, a.ResolveColor(0, ShaderProperty.Color));

        var read = new MaterialPropertyBlock();
        // A leftover value in the receiving block: GetPropertyBlock must replace the contents, not
        // merge into them.
        read.SetFloat("_Stale", 3);
        a.GetPropertyBlock(0, read);
        Assert.Equal(Paint, read.GetColor(ShaderProperty.Color));
        Assert.False(read.HasFloat("_Stale"));

        a.SetPropertyBlock(0, null);
        Assert.False(a.HasPropertyBlock(0));
        // Without the block the lookup falls back to the body material's white.
        Assert.Equal(Color.white, a.ResolveColor(0, ShaderProperty.Color));
    }

    [Fact]
    public void An_instantiated_copy_gets_its_own_slots_and_overrides()
    {
        using var host = new TestHost();
        var (a, _, body, _) = TwoCars();
        var block = new MaterialPropertyBlock();
        block.SetColor(ShaderProperty.Color, Paint);
        a.SetPropertyBlock(0, block);

        var copy = GameObject.Instantiate(a.gameObject).GetComponent<MeshRenderer>()!;
        // Checked before the copy is changed, to show that the override came along with
        // Instantiate.
        Assert.Equal(Paint, copy.ResolveColor(0, ShaderProperty.Color));
        block.SetColor(ShaderProperty.Color, Color.green);
        // From here only the copy is changed. If the two renderers shared their blocks or their
        // slot array, a would turn green or lose the body material.
        copy.SetPropertyBlock(0, block);
        copy.sharedMaterial = new Material(Shader.Unlit);

        Assert.Equal(Paint, a.ResolveColor(0, ShaderProperty.Color));
        Assert.Same(body, a.sharedMaterial);
    }

    [Fact]
    public void Materials_gives_the_renderer_its_own_copies_and_leaves_the_shared_one_alone()
    {
        using var host = new TestHost();
        var (a, b, body, _) = TwoCars();
        // Reading materials puts private copies into a's slots, so the colour set on own[0]
        // reaches a without any property block.
        var own = a.materials;
        own[0]!.color = Paint;
        Assert.NotSame(body, own[0]);
        Assert.Same(own[0], a.materials[0]); // copied once, not on every read
        Assert.Equal(Color.white, body.color);
        Assert.Equal(Color.white, b.ResolveColor(0, ShaderProperty.Color));
        Assert.Equal(Paint, a.ResolveColor(0, ShaderProperty.Color));
    }

    [Fact]
    public void A_material_copy_has_its_own_values()
    {
        var original = new Material(Shader.Lit, "paint") { color = Paint };
        original.SetFloat(ShaderProperty.Glossiness, 0.7f);
        // The initializer sets black after the copy is made. Paint must survive in the original,
        // while the glossiness shows that values were carried over.
        var copy = new Material(original) { color = Color.black };
        Assert.Equal(Paint, original.color);
        Assert.Equal(0.7f, copy.GetFloat(ShaderProperty.Glossiness));
        Assert.Same(Shader.Lit, copy.shader);
    }

    /// <summary>
    /// Find throws for a name it does not know, so each row also shows that its name is accepted,
    /// the lower-case "unlit" included.
    /// </summary>
    [Theory]
    [InlineData("Lit", false)]
    [InlineData("unlit", false)]
    [InlineData("Transparent", true)]
    public void Shaders_are_found_by_name(string name, bool transparent)
    {
        Assert.Equal(transparent, Shader.Find(name).isTransparent);
    }

    [Fact]
    public void An_unknown_shader_name_is_an_error_that_lists_the_known_ones()
    {
        var e = Assert.Throws<ArgumentException>(() => Shader.Find("Standard"));
        // "Standard" does not contain "Lit", so a message that merely repeats the requested name
        // would fail here.
        Assert.Contains("Lit", e.Message);
    }
}
