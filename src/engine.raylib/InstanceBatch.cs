using System.Numerics;
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;

namespace Engine.Raylib;

/// <summary>
/// The copies of one mesh that one camera draws, kept from frame to frame with a GPU buffer of their
/// poses. Raylib's instanced draw makes, fills and deletes such a buffer in every call; this one is
/// written again only in a frame where a copy moved, changed its tint, joined or left, so a still
/// street of one mesh costs one draw from buffers already on the GPU.
/// </summary>
internal sealed unsafe class InstanceBatch : IDisposable
{
    const int GlFloat = 0x1406;

    public readonly Mesh Mesh;
    MeshRenderer[] _renderers = new MeshRenderer[16];
    Matrix4x4[] _world = new Matrix4x4[16];
    /// <summary>Poses as the GPU reads them: Raylib's, column by column, with the tint in the fourth row.</summary>
    Matrix4x4[] _poses = new Matrix4x4[16];
    int _uploadedCount = -1;
    bool _changed;
    uint _buffer;
    int _capacity;

    public InstanceBatch(Mesh mesh) => Mesh = mesh;

    public int Count { get; private set; }
    public MeshRenderer Renderer(int i) => _renderers[i];
    public Matrix4x4 World(int i) => _world[i];

    /// <summary>The camera pass that last collected it, and the frame of that pass.</summary>
    public int Pass, Frame;

    /// <summary>Times its poses were written to the GPU, for tests.</summary>
    public int Uploads { get; private set; }

    /// <summary>Starts a pass: the copies come again in the order they are drawn.</summary>
    public void Begin()
    {
        Array.Clear(_renderers, 0, Count);
        Count = 0;
        _changed = false;
    }

    public void Add(MeshRenderer r, in Matrix4x4 world)
    {
        if (Count == _poses.Length)
        {
            Array.Resize(ref _poses, Count * 2);
            Array.Resize(ref _world, Count * 2);
            Array.Resize(ref _renderers, Count * 2);
        }
        var model = RlConvert.ToRlModel(world);
        var tint = RlConvert.ToRl(r.material?.color ?? Color.white);
        (model.M41, model.M42, model.M43, model.M44) = (tint.R / 255f, tint.G / 255f, tint.B / 255f, tint.A / 255f);
        var pose = Matrix4x4.Transpose(model);
        // What the array held at this place is what the GPU holds, while nothing before it differed.
        if (!_changed && (Count >= _uploadedCount || _poses[Count] != pose)) _changed = true;
        _poses[Count] = pose;
        _world[Count] = world;
        _renderers[Count++] = r;
    }

    /// <summary>Drawn one by one instead: what the GPU holds no longer follows the poses kept here.</summary>
    public void Skip() => _uploadedCount = -1;

    /// <summary>
    /// Draws every copy in one call with <paramref name="shader"/>, whose model-matrix place names the
    /// pose attribute, as Raylib's instanced draw does with a white material; answers whether the poses were uploaded.
    /// </summary>
    public bool Draw(RlMesh gpu, Shader shader)
    {
        var upload = _changed || Count != _uploadedCount;
        if (upload) Upload();
        var locs = shader.Locs;
        Rlgl.EnableShader(shader.Id);
        var loc = locs[(int)ShaderLocationIndex.ColorDiffuse];
        if (loc != -1)
        {
            var white = Vector4.One;
            Rlgl.SetUniform(loc, &white, (int)ShaderUniformDataType.Vec4, 1);
        }
        var mvp = Raymath.MatrixMultiply(Raymath.MatrixMultiply(Rlgl.GetMatrixTransform(), Rlgl.GetMatrixModelview()), Rlgl.GetMatrixProjection());
        Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixMvp], mvp);
        Rlgl.EnableVertexArray(gpu.VaoId);
        // The mesh's vertex array is shared by every batch of it, so the poses are pointed at each time.
        Rlgl.EnableVertexBuffer(_buffer);
        var pose = (uint)locs[(int)ShaderLocationIndex.MatrixModel];
        for (var i = 0u; i < 4; i++)
        {
            Rlgl.EnableVertexAttribute(pose + i);
            Rlgl.SetVertexAttribute(pose + i, 4, GlFloat, false, sizeof(Matrix4x4), (int)i * sizeof(Vector4));
            Rlgl.SetVertexAttributeDivisor(pose + i, 1);
        }
        Rlgl.DisableVertexBuffer();
        if (gpu.Indices != null) Rlgl.DrawVertexArrayElementsInstanced(0, gpu.TriangleCount * 3, null, Count);
        else Rlgl.DrawVertexArrayInstanced(0, gpu.VertexCount, Count);
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexBufferElement();
        Rlgl.DisableShader();
        return upload;
    }

    void Upload()
    {
        fixed (Matrix4x4* poses = _poses)
        {
            if (Count > _capacity)
            {
                if (_buffer != 0) Rlgl.UnloadVertexBuffer(_buffer);
                _capacity = _poses.Length;
                _buffer = Rlgl.LoadVertexBuffer(poses, _capacity * sizeof(Matrix4x4), true);
            }
            else Rlgl.UpdateVertexBuffer(_buffer, poses, Count * sizeof(Matrix4x4), 0);
        }
        _uploadedCount = Count;
        _changed = false;
        Uploads++;
    }

    public void Dispose()
    {
        if (_buffer != 0) Rlgl.UnloadVertexBuffer(_buffer);
        _buffer = 0;
        _capacity = 0;
        _uploadedCount = -1;
    }
}
