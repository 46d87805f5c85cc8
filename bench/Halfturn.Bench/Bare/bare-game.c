/*
 * The floor for start-up, memory and idle CPU: the bare game loop (BareGameProgram and BareGameLoop)
 * in plain C on the very raylib library the Raylib-cs package ships. It opens a window with the game's
 * settings, draws frames of the game read from files (the bench's GameFrame format), each for some
 * seconds (0: one frame), and says "presented" after its first frame.
 *
 *   bare-game-c LIBRAYLIB ASSETS ATLAS_SIZE FONT FRAME SECONDS [FRAME SECONDS]...
 *
 * ASSETS is a folder holding mesh.vs, standard.fs, unlit.fs and codepoints.bin (little-endian int32s),
 * written by the bench. The package ships the library without its headers, so the few types and
 * functions used here are declared below and looked up in the library when it is opened.
 */
#define _POSIX_C_SOURCE 200809L
#include <dlfcn.h>
#include <stdbool.h>
#include <stdint.h>
#include <stdio.h>
#include <stdlib.h>
#include <string.h>
#include <time.h>

typedef struct { unsigned char r, g, b, a; } Color;
typedef struct { float x, y; } Vector2;
typedef struct { float x, y, width, height; } Rectangle;
typedef struct { float m0, m4, m8, m12, m1, m5, m9, m13, m2, m6, m10, m14, m3, m7, m11, m15; } Matrix;
typedef struct { void *data; int width, height, mipmaps, format; } Image;
typedef struct { unsigned int id; int width, height, mipmaps, format; } Texture;
typedef struct { unsigned int id; int *locs; } Shader;
typedef struct { Texture texture; Color color; float value; } MaterialMap;
typedef struct { Shader shader; MaterialMap *maps; float params[4]; } Material;
typedef struct {
    int vertexCount, triangleCount;
    float *vertices, *texcoords, *texcoords2, *normals, *tangents;
    unsigned char *colors;
    unsigned short *indices;
    float *animVertices, *animNormals;
    unsigned char *boneIds;
    float *boneWeights;
    Matrix *boneMatrices;
    int boneCount;
    unsigned int vaoId;
    unsigned int *vboId;
} Mesh;
typedef struct { int baseSize, glyphCount, glyphPadding; Texture texture; void *recs, *glyphs; } Font;

enum {
    LOG_WARNING = 4,
    FLAG_WINDOW_RESIZABLE = 0x4,
    FLAG_MSAA_4X_HINT = 0x20,
    TEXTURE_FILTER_POINT = 0,
    TEXTURE_FILTER_BILINEAR = 1,
    TEXTURE_WRAP_REPEAT = 0,
    TEXTURE_WRAP_CLAMP = 1,
    PIXELFORMAT_UNCOMPRESSED_R8G8B8A8 = 7,
    SHADER_UNIFORM_VEC3 = 2,
    SHADER_UNIFORM_VEC4 = 3,
    SHADER_LOC_COLOR_DIFFUSE = 12,
    SHADER_LOC_MAP_ALBEDO = 15,
    MATERIAL_MAP_ALBEDO = 0,
    RL_MODELVIEW = 0x1700,
    RL_PROJECTION = 0x1701,
};

#define RAYLIB(X) \
    X(void, SetTraceLogLevel, (int)) \
    X(void, SetConfigFlags, (unsigned int)) \
    X(void, InitWindow, (int, int, const char *)) \
    X(void, SetTargetFPS, (int)) \
    X(bool, WindowShouldClose, (void)) \
    X(void, CloseWindow, (void)) \
    X(int, GetScreenWidth, (void)) \
    X(int, GetScreenHeight, (void)) \
    X(void, BeginDrawing, (void)) \
    X(void, EndDrawing, (void)) \
    X(void, ClearBackground, (Color)) \
    X(void, DrawRectangleRec, (Rectangle, Color)) \
    X(void, rlDrawRenderBatchActive, (void)) \
    X(void, rlViewport, (int, int, int, int)) \
    X(void, rlMatrixMode, (int)) \
    X(void, rlPushMatrix, (void)) \
    X(void, rlPopMatrix, (void)) \
    X(void, rlLoadIdentity, (void)) \
    X(void, rlMultMatrixf, (const float *)) \
    X(void, rlEnableDepthTest, (void)) \
    X(void, rlDisableDepthTest, (void)) \
    X(Shader, LoadShaderFromMemory, (const char *, const char *)) \
    X(int, GetShaderLocation, (Shader, const char *)) \
    X(void, SetShaderValue, (Shader, int, const void *, int)) \
    X(Material, LoadMaterialDefault, (void)) \
    X(void, DrawMesh, (Mesh, Material, Matrix)) \
    X(void, UploadMesh, (Mesh *, bool)) \
    X(Texture, LoadTextureFromImage, (Image)) \
    X(void, SetTextureFilter, (Texture, int)) \
    X(void, SetTextureWrap, (Texture, int)) \
    X(Image, GenImageColor, (int, int, Color)) \
    X(void, UnloadImage, (Image)) \
    X(Font, LoadFontEx, (const char *, int, int *, int)) \
    X(void, DrawTexturePro, (Texture, Rectangle, Rectangle, Vector2, float, Color)) \
    X(void, DrawTextEx, (Font, const char *, Vector2, float, float, Color)) \
    X(void *, MemAlloc, (unsigned int))

#define DECLARE(ret, name, args) static ret(*name) args;
RAYLIB(DECLARE)

typedef struct { float v[16]; } Floats16;
typedef struct { int mesh, texture; float tint[4], tiling[4]; Matrix model; bool lit; } MeshDraw;
typedef struct { int texture; float source[4], dest[4]; uint32_t tint; } ImageDraw;
typedef struct { char *text; float x, y, size; uint32_t tint, shadow; } TextDraw;
typedef struct {
    uint32_t background;
    float viewport[4];
    Floats16 view, projection;
    float light[3], lightColor[3], ambient[3];
    Mesh *meshes;
    Texture *textures;
    MeshDraw *draws;
    ImageDraw *images;
    TextDraw *texts;
    int meshCount, textureCount, drawCount, imageCount, textCount;
} Frame;

static FILE *in;

static void fail(const char *what)
{
    fprintf(stderr, "bare-game-c: %s\n", what);
    exit(3);
}

static void bytes(void *to, size_t n)
{
    if (fread(to, 1, n, in) != n) fail("a frame file ends early");
}

static int32_t i32(void) { int32_t v; bytes(&v, 4); return v; }
static uint32_t u32(void) { uint32_t v; bytes(&v, 4); return v; }
static float f32(void) { float v; bytes(&v, 4); return v; }
static bool flag(void) { unsigned char v; bytes(&v, 1); return v != 0; }
static void floats(float *to, int n) { for (int i = 0; i < n; i++) to[i] = f32(); }

/* A System.Numerics matrix as written (row by row, row vectors), transposed as raylib takes it. */
static Floats16 numerics(void)
{
    float m[16];
    Floats16 t;
    floats(m, 16);
    for (int i = 0; i < 4; i++)
        for (int j = 0; j < 4; j++) t.v[i * 4 + j] = m[j * 4 + i];
    return t;
}

static Matrix matrix(void)
{
    Floats16 t = numerics();
    Matrix m;
    memcpy(&m, t.v, sizeof m);
    return m;
}

/* A .NET BinaryWriter string: its UTF-8 length in 7-bit groups, then the bytes. */
static char *string(void)
{
    uint32_t length = 0;
    for (int shift = 0;; shift += 7) {
        unsigned char b;
        bytes(&b, 1);
        length |= (uint32_t)(b & 0x7F) << shift;
        if (!(b & 0x80)) break;
    }
    char *s = malloc(length + 1);
    bytes(s, length);
    s[length] = 0;
    return s;
}

static void *array(int count, size_t size) { return calloc(count > 0 ? (size_t)count : 1, size); }

/* Reads a frame and uploads its meshes and textures; like a plain program it keeps no copy of the
   pixels it uploaded (the meshes keep theirs, as raylib's own meshes do). */
static Frame load(const char *path)
{
    Frame f;
    memset(&f, 0, sizeof f);
    in = fopen(path, "rb");
    if (!in) fail("a frame file cannot be opened");
    i32();
    i32();
    f.background = u32();
    floats(f.viewport, 4);
    f.view = numerics();
    f.projection = numerics();
    floats(f.light, 3);
    floats(f.lightColor, 3);
    floats(f.ambient, 3);

    f.meshCount = i32();
    f.meshes = array(f.meshCount, sizeof(Mesh));
    for (int n = 0; n < f.meshCount; n++) {
        Mesh *m = &f.meshes[n];
        int count = i32();
        m->vertexCount = count;
        m->vertices = MemAlloc(count * 3 * sizeof(float));
        m->normals = MemAlloc(count * 3 * sizeof(float));
        m->texcoords = MemAlloc(count * 2 * sizeof(float));
        for (int i = 0; i < count; i++) {
            floats(&m->vertices[i * 3], 3);
            floats(&m->normals[i * 3], 3);
            floats(&m->texcoords[i * 2], 2);
        }
        int indices = i32();
        m->triangleCount = indices / 3;
        m->indices = MemAlloc(indices * sizeof(unsigned short));
        bytes(m->indices, indices * sizeof(unsigned short));
        UploadMesh(m, false);
    }

    f.textureCount = i32();
    f.textures = array(f.textureCount, sizeof(Texture));
    for (int n = 0; n < f.textureCount; n++) {
        int w = i32(), h = i32();
        bool smooth = flag(), repeat = flag();
        Image image = { malloc((size_t)w * h * 4), w, h, 1, PIXELFORMAT_UNCOMPRESSED_R8G8B8A8 };
        bytes(image.data, (size_t)w * h * 4);
        f.textures[n] = LoadTextureFromImage(image);
        free(image.data);
        SetTextureFilter(f.textures[n], smooth ? TEXTURE_FILTER_BILINEAR : TEXTURE_FILTER_POINT);
        SetTextureWrap(f.textures[n], repeat ? TEXTURE_WRAP_REPEAT : TEXTURE_WRAP_CLAMP);
    }

    f.drawCount = i32();
    f.draws = array(f.drawCount, sizeof(MeshDraw));
    for (int n = 0; n < f.drawCount; n++) {
        MeshDraw *d = &f.draws[n];
        d->mesh = i32();
        d->texture = i32();
        floats(d->tint, 4);
        floats(d->tiling, 4);
        d->model = matrix();
        d->lit = flag();
    }

    f.imageCount = i32();
    f.images = array(f.imageCount, sizeof(ImageDraw));
    for (int n = 0; n < f.imageCount; n++) {
        ImageDraw *d = &f.images[n];
        d->texture = i32();
        floats(d->source, 4);
        floats(d->dest, 4);
        d->tint = u32();
    }

    f.textCount = i32();
    f.texts = array(f.textCount, sizeof(TextDraw));
    for (int n = 0; n < f.textCount; n++) {
        TextDraw *t = &f.texts[n];
        t->text = string();
        t->x = f32();
        t->y = f32();
        t->size = f32();
        t->tint = u32();
        t->shadow = u32();
    }

    fclose(in);
    return f;
}

static char *slurp(const char *folder, const char *name, long *size)
{
    char path[4096];
    snprintf(path, sizeof path, "%s/%s", folder, name);
    FILE *file = fopen(path, "rb");
    if (!file) fail("an asset cannot be opened");
    fseek(file, 0, SEEK_END);
    long n = ftell(file);
    fseek(file, 0, SEEK_SET);
    char *s = malloc(n + 1);
    if (fread(s, 1, n, file) != (size_t)n) fail("an asset cannot be read");
    s[n] = 0;
    fclose(file);
    if (size) *size = n;
    return s;
}

static Color unpack(uint32_t c) { return (Color){ c & 0xFF, (c >> 8) & 0xFF, (c >> 16) & 0xFF, c >> 24 }; }

typedef struct { Shader shader; Material material; int color, tiling; } Pass;

static Pass prepare(Shader shader)
{
    Pass p;
    shader.locs[SHADER_LOC_MAP_ALBEDO] = GetShaderLocation(shader, "_MainTex");
    shader.locs[SHADER_LOC_COLOR_DIFFUSE] = -1;
    p.shader = shader;
    p.material = LoadMaterialDefault();
    p.material.shader = shader;
    p.color = GetShaderLocation(shader, "_Color");
    p.tiling = GetShaderLocation(shader, "_MainTex_ST");
    return p;
}

static Pass lit, unlit;
static Font font;
static Texture white;

static void draw(const Frame *f)
{
    int h = GetScreenHeight();
    const float *vp = f->viewport;
    BeginDrawing();
    ClearBackground((Color){ 0, 0, 0, 255 });
    DrawRectangleRec((Rectangle){ vp[0], h - vp[1] - vp[3], vp[2], vp[3] }, unpack(f->background));
    rlDrawRenderBatchActive();
    rlViewport((int)vp[0], (int)vp[1], (int)vp[2], (int)vp[3]);
    rlMatrixMode(RL_PROJECTION);
    rlPushMatrix();
    rlLoadIdentity();
    rlMultMatrixf(f->projection.v);
    rlMatrixMode(RL_MODELVIEW);
    rlLoadIdentity();
    rlMultMatrixf(f->view.v);
    rlEnableDepthTest();
    for (int n = 0; n < f->drawCount; n++) {
        const MeshDraw *d = &f->draws[n];
        Pass *p = d->lit ? &lit : &unlit;
        SetShaderValue(p->shader, p->color, d->tint, SHADER_UNIFORM_VEC4);
        SetShaderValue(p->shader, p->tiling, d->tiling, SHADER_UNIFORM_VEC4);
        p->material.maps[MATERIAL_MAP_ALBEDO].texture = d->texture < 0 ? white : f->textures[d->texture];
        DrawMesh(f->meshes[d->mesh], p->material, d->model);
    }
    rlDrawRenderBatchActive();
    rlDisableDepthTest();
    rlMatrixMode(RL_PROJECTION);
    rlPopMatrix();
    rlMatrixMode(RL_MODELVIEW);
    rlLoadIdentity();
    rlViewport(0, 0, GetScreenWidth(), h);
    for (int n = 0; n < f->imageCount; n++) {
        const ImageDraw *i = &f->images[n];
        Texture t = i->texture < 0 ? white : f->textures[i->texture];
        DrawTexturePro(t, (Rectangle){ i->source[0], i->source[1], i->source[2], i->source[3] },
            (Rectangle){ i->dest[0], i->dest[1], i->dest[2], i->dest[3] }, (Vector2){ 0, 0 }, 0, unpack(i->tint));
    }
    for (int n = 0; n < f->textCount; n++) {
        const TextDraw *t = &f->texts[n];
        if (t->shadow != 0) {
            DrawTextEx(font, t->text, (Vector2){ t->x + t->size * 0.05f, t->y + t->size * 0.05f }, t->size, 0, unpack(t->shadow));
        }
        DrawTextEx(font, t->text, (Vector2){ t->x, t->y }, t->size, 0, unpack(t->tint));
    }
    EndDrawing();
}

static double seconds(void)
{
    struct timespec now;
    clock_gettime(CLOCK_MONOTONIC, &now);
    return now.tv_sec + now.tv_nsec / 1e9;
}

int main(int argc, char **argv)
{
    if (argc < 7 || (argc - 5) % 2 != 0) {
        fprintf(stderr, "bare-game-c LIBRAYLIB ASSETS ATLAS_SIZE FONT FRAME SECONDS [FRAME SECONDS]...\n");
        return 2;
    }

    const char *display = getenv("DISPLAY");
    if (!display || !*display) {
        fprintf(stderr, "bare-game-c: no display (DISPLAY is not set)\n");
        return 4;
    }

    void *library = dlopen(argv[1], RTLD_NOW | RTLD_LOCAL);
    if (!library) fail(dlerror());
#define LOOK_UP(ret, name, args) \
    *(void **)&name = dlsym(library, #name); \
    if (!name) fail("raylib lacks " #name);
    RAYLIB(LOOK_UP)

    const char *assets = argv[2];
    int atlas = atoi(argv[3]);
    int plans = (argc - 5) / 2;
    Frame *frames = calloc(plans, sizeof(Frame));
    double *durations = calloc(plans, sizeof(double));
    long codepointBytes = 0;
    char *vertex = slurp(assets, "mesh.vs", NULL);
    char *standard = slurp(assets, "standard.fs", NULL);
    char *plain = slurp(assets, "unlit.fs", NULL);
    int *codepoints = (int *)slurp(assets, "codepoints.bin", &codepointBytes);

    SetTraceLogLevel(LOG_WARNING);
    SetConfigFlags(FLAG_WINDOW_RESIZABLE | FLAG_MSAA_4X_HINT);
    InitWindow(540, 960, "bare");
    SetTargetFPS(60);
    lit = prepare(LoadShaderFromMemory(vertex, standard));
    unlit = prepare(LoadShaderFromMemory(vertex, plain));
    Image whiteImage = GenImageColor(1, 1, (Color){ 255, 255, 255, 255 });
    white = LoadTextureFromImage(whiteImage);
    UnloadImage(whiteImage);
    font = LoadFontEx(argv[4], atlas, codepoints, (int)(codepointBytes / 4));
    SetTextureFilter(font.texture, TEXTURE_FILTER_BILINEAR);
    free(codepoints);
    for (int i = 0; i < plans; i++) {
        frames[i] = load(argv[5 + i * 2]);
        durations[i] = atof(argv[6 + i * 2]);
    }

    SetShaderValue(lit.shader, GetShaderLocation(lit.shader, "_LightDirection"), frames[0].light, SHADER_UNIFORM_VEC3);
    SetShaderValue(lit.shader, GetShaderLocation(lit.shader, "_LightColor"), frames[0].lightColor, SHADER_UNIFORM_VEC3);
    SetShaderValue(lit.shader, GetShaderLocation(lit.shader, "_Ambient"), frames[0].ambient, SHADER_UNIFORM_VEC3);

    draw(&frames[0]);
    puts("presented");
    fflush(stdout);
    double start = seconds(), until = 0;
    for (int i = 0; i < plans; i++) {
        until += durations[i];
        while (seconds() - start < until && !WindowShouldClose()) draw(&frames[i]);
    }

    CloseWindow();
    return 0;
}
