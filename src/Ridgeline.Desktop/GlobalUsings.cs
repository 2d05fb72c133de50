global using System.Numerics;
global using Raylib_cs;
global using GameMesh = Ridgeline.Platform.Rendering.Mesh;
global using GameColor = Ridgeline.Platform.Rendering.Color;
global using GameTexture = Ridgeline.Platform.Rendering.Texture2D;
global using GameCamera = Ridgeline.Platform.Rendering.Camera;
global using RColor = Raylib_cs.Color;
global using RMesh = Raylib_cs.Mesh;
global using RTexture = Raylib_cs.Texture2D;
