#!/usr/bin/env bash
# Builds the game for players: a self-contained folder that needs no .NET on the player's machine
# (the runtime, the content, the font, the licences), and an archive of it.
#
#   tools/publish/publish.sh RID [--mode aot|r2r] [--out DIR] [--bare]
#
# RID is linux-x64, win-x64, osx-arm64 or osx-x64. The folder is DIR/jalan-cerita-VERSION-RID
# (DIR defaults to out/), the archive beside it (.tar.gz; .zip for Windows).
#
# Modes: aot compiles the whole game to native code ahead of time (the fastest start: no JIT
# compiler at run time); the native compiler only builds for the system it runs on, so aot is the
# default where the machine's system and processor are the target's. Elsewhere the default is r2r:
# the .NET runtime with the game's code precompiled (ReadyToRun), which builds for any target.
# --bare also publishes the bare-window program (tools/BareWindow) the same way, into
# DIR/bare-window-RID, the yardstick of tools/publish/startup.sh.
set -euo pipefail
cd "$(dirname "$0")/../.."

usage() { echo "usage: tools/publish/publish.sh linux-x64|win-x64|osx-arm64|osx-x64 [--mode aot|r2r] [--out DIR] [--bare]" >&2; exit 2; }
[ $# -ge 1 ] || usage
rid=$1
shift
case "$rid" in linux-x64 | win-x64 | osx-arm64 | osx-x64) ;; *) echo "publish.sh: unknown target '$rid'" >&2; usage ;; esac
mode=""
out=out
bare=0
while [ $# -gt 0 ]; do
    case "$1" in
        --mode) [ $# -ge 2 ] || usage; mode=$2; shift 2 ;;
        --out) [ $# -ge 2 ] || usage; out=$2; shift 2 ;;
        --bare) bare=1; shift ;;
        *) echo "publish.sh: unknown option '$1'" >&2; usage ;;
    esac
done

case "$(uname -s)" in
    Linux) host_os=linux ;;
    Darwin) host_os=osx ;;
    MINGW* | MSYS* | CYGWIN*) host_os=win ;;
    *) host_os=other ;;
esac
case "$(uname -m)" in
    x86_64 | amd64) host_arch=x64 ;;
    aarch64 | arm64) host_arch=arm64 ;;
    *) host_arch=other ;;
esac
native=0
[ "$rid" = "$host_os-$host_arch" ] && native=1
if [ -z "$mode" ]; then
    if [ $native = 1 ]; then mode=aot; else mode=r2r; fi
fi
case "$mode" in
    aot) [ $native = 1 ] || { echo "publish.sh: --mode aot builds only for this machine's own system ($host_os-$host_arch), not $rid; use --mode r2r" >&2; exit 2; } ;;
    r2r) ;;
    *) echo "publish.sh: unknown mode '$mode' (aot or r2r)" >&2; usage ;;
esac

version=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' Directory.Build.props | head -n 1)
[ -n "$version" ] || { echo "publish.sh: no <Version> in Directory.Build.props" >&2; exit 1; }
name="jalan-cerita-$version-$rid"
dest="$out/$name"

# The natively compiled build leaves the analysers' reflection warnings as warnings: the game's
# assemblies are kept whole for it and its collections registered (NativeBuildCollections).
case "$mode" in
    aot) mode_args=(-p:PublishAot=true -p:TreatWarningsAsErrors=false) ;;
    r2r) mode_args=(--self-contained -p:PublishReadyToRun=true) ;;
esac

mkdir -p "$out"
publish() { # project folder
    rm -rf "$2"
    local log
    log="$out/publish-$(basename "$2").log"
    echo "== dotnet publish $1 ($rid, $mode) -> $2"
    if ! dotnet publish "$1" -c Release -r "$rid" "${mode_args[@]}" -p:DebugType=none -o "$2" -nologo >"$log" 2>&1; then
        grep -E ' error |error [A-Z]+[0-9]+' "$log" | sort -u | head -n 40 >&2 || tail -n 40 "$log" >&2
        echo "publish.sh: dotnet publish $1 failed (whole output in $log)" >&2
        exit 1
    fi
    local warnings
    warnings=$(grep -cE 'warning IL[0-9]+' "$log" || true)
    [ "$warnings" -eq 0 ] || echo "   $warnings trim and native-compile analysis warnings (reflection the kept-whole assemblies serve), listed in $log"
    # Debug symbols stay with the developers.
    find "$2" -maxdepth 1 \( -name '*.pdb' -o -name '*.dbg' -o -name '*.dSYM' \) -exec rm -rf {} +
}

publish src/Game "$dest"

# The licences: the game's own, the notices of what it carries, and the runtime's own notices.
cp LICENSE THIRD-PARTY-NOTICES.md "$dest/"
packages=${NUGET_PACKAGES:-$HOME/.nuget/packages}
notices=$(ls -d "$packages"/microsoft.netcore.app.runtime."$rid"/*/THIRD-PARTY-NOTICES.TXT \
    "$packages"/runtime."$rid".microsoft.dotnet.ilcompiler/*/THIRD-PARTY-NOTICES.TXT 2>/dev/null | sort -V | tail -n 1 || true)
[ -n "$notices" ] || { echo "publish.sh: the .NET runtime's THIRD-PARTY-NOTICES.TXT was not found under $packages" >&2; exit 1; }
cp "$notices" "$dest/dotnet-THIRD-PARTY-NOTICES.TXT"
case "$rid" in
    linux-*)
        cp tools/publish/linux/jalan-cerita.desktop "$dest/"
        cp tools/publish/linux/install-desktop.sh "$dest/"
        chmod +x "$dest/install-desktop.sh" "$dest/JalanCerita"
        ;;
esac

# The archive: a folder a player unpacks anywhere.
case "$rid" in
    win-*)
        rm -f "$out/$name.zip"
        (cd "$out" && zip -qr "$name.zip" "$name")
        archive="$out/$name.zip"
        ;;
    *)
        tar -C "$out" -czf "$out/$name.tar.gz" "$name"
        archive="$out/$name.tar.gz"
        ;;
esac
echo "== $dest ($(du -sh "$dest" | cut -f1)), $archive ($(du -sh "$archive" | cut -f1))"

if [ $bare = 1 ]; then
    publish tools/BareWindow "$out/bare-window-$rid"
fi
