global using System.Numerics;
global using Pellivar.Platform.Core;
global using Pellivar.Platform.Mathematics;
global using Pellivar.Platform.Physics;
global using Pellivar.Platform.Rendering;
global using Pellivar.Platform.Tweening;
global using Pellivar.Platform.Ui;
global using Color = Pellivar.Platform.Mathematics.Color;
