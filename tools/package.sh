#!/usr/bin/env bash
# Builds the packages a player installs, into artifacts/:
#   tools/package.sh                 every platform: linux-x64 win-x64 osx-x64 osx-arm64
#   tools/package.sh linux-x64 ...   only the ones named
# Each is named TileTrail-<version>-<rid> (.tar.gz on Linux, .zip on Windows and macOS) and carries the
# program with its runtime, Raylib's native library, the fonts, the icon and every licence.
# linux-x64 is compiled to native code (needs clang and zlib1g-dev); the others are single files of
# ahead-compiled (ReadyToRun), trimmed code, which cross-compiles from any system.
set -euo pipefail
cd "$(dirname "$0")/.."
root=$(pwd)

fail() { echo "package.sh: $*" >&2; exit 1; }

rids=("$@")
[ "${#rids[@]}" -gt 0 ] || rids=(linux-x64 win-x64 osx-x64 osx-arm64)
for rid in "${rids[@]}"; do
  case "$rid" in
    linux-x64|win-x64|osx-x64|osx-arm64) ;;
    linux-arm64) fail "linux-arm64: Raylib-cs carries no native raylib library for it, so the game could not open a window there; no package is built" ;;
    *) fail "unknown RID '$rid' (known: linux-x64 win-x64 osx-x64 osx-arm64)" ;;
  esac
done

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1
project=src/TileTrail.Desktop/TileTrail.Desktop.csproj
version=$(dotnet msbuild "$project" -nologo -getProperty:Version)
copyright=$(dotnet msbuild "$project" -nologo -getProperty:Copyright)
runtime=$(dotnet msbuild "$project" -nologo -getProperty:BundledNETCoreAppPackageVersion)
[ -n "$version" ] || fail "could not read the version from the build properties"
nuget=$(dotnet nuget locals global-packages --list | sed 's/^global-packages: *//')

out=$root/artifacts
work=$out/work
rm -rf "$work"
mkdir -p "$work"

# The icon, painted by the game itself: PNGs for the desktop's sizes, .ico for Windows, .icns for macOS.
echo "== icon"
dotnet run -c Release --project "$project" -- render-icon "$work/icon" >/dev/null || fail "render-icon failed"

# Licences every package carries: the game's, the third-party notices, and the licence texts they name.
licences() {
  local dest=$1 rid=$2 pack
  pack="$nuget/microsoft.netcore.app.runtime.$rid/$runtime"
  [ -f "$pack/LICENSE.TXT" ] || fail "$rid: the .NET runtime pack's licence is missing ($pack)"
  mkdir -p "$dest/licenses"
  cp LICENSE "$dest/LICENSE.txt"
  sed -e "s/@VERSION@/$version/g" -e "s/@DOTNET_VERSION@/$runtime/g" tools/packaging/THIRD-PARTY-NOTICES.txt > "$dest/THIRD-PARTY-NOTICES.txt"
  cp tools/packaging/Apache-2.0.txt "$dest/licenses/Apache-2.0.txt"
  cp "$pack/LICENSE.TXT" "$dest/licenses/dotnet-LICENSE.txt"
  cp "$pack/THIRD-PARTY-NOTICES.TXT" "$dest/licenses/dotnet-THIRD-PARTY-NOTICES.txt"
  cp assets/fonts/LICENSE-*.txt "$dest/licenses/"
}

for rid in "${rids[@]}"; do
  name=TileTrail-$version-$rid
  pub=$work/publish-$rid
  echo "== $name"
  common=(-c Release -r "$rid" -o "$pub" -nologo -v q -p:DebugType=none -p:TileTrailIcon="$work/icon/TileTrail.ico")
  if [ "$rid" = linux-x64 ]; then
    command -v clang >/dev/null || fail "linux-x64 is compiled to native code and needs clang (apt-get install clang zlib1g-dev)"
    dotnet publish "$project" "${common[@]}" -p:PublishAot=true || fail "$rid: dotnet publish failed"
  else
    dotnet publish "$project" "${common[@]}" --self-contained -p:PublishSingleFile=true \
      -p:PublishReadyToRun=true -p:PublishTrimmed=true || fail "$rid: dotnet publish failed"
  fi
  rm -f "$pub"/*.pdb "$pub"/*.dbg

  case "$rid" in
    linux-*) exe=TileTrail; native=libraylib.so ;;
    win-*) exe=TileTrail.exe; native=raylib.dll ;;
    osx-*) exe=TileTrail; native=libraylib.dylib ;;
  esac
  [ -f "$pub/$exe" ] || fail "$rid: the program $exe is missing from the build"
  [ -f "$pub/$native" ] || fail "$rid: Raylib's native library $native is missing from the build"
  [ -f "$pub/assets/fonts/TileTrailSans.ttf" ] || fail "$rid: the fonts are missing from the build"

  stage=$work/stage-$rid/$name
  rm -rf "$work/stage-$rid"
  mkdir -p "$stage"
  readme() { sed "s/@VERSION@/$version/g" tools/packaging/README-player.txt > "$1/README.txt"; }
  # Plain permissions whatever the build and the package cache left: folders and programs 755, the rest 644.
  tidy() {
    local top=$1; shift
    find "$top" -type d -exec chmod 755 {} +
    find "$top" -type f -exec chmod 644 {} +
    for f in "$@"; do chmod 755 "$top/$f"; done
  }
  case "$rid" in
    linux-*)
      # The folder is laid out as an AppImage's AppDir: AppRun, the .desktop file and the icon at the top.
      cp -a "$pub"/. "$stage/"
      cp tools/packaging/linux/AppRun tools/packaging/linux/install-desktop-entry.sh "$stage/"
      sed "s/@VERSION@/$version/g" tools/packaging/linux/tiletrail.desktop > "$stage/tiletrail.desktop"
      for png in "$work"/icon/icon-*.png; do
        size=$(basename "$png" .png); size=${size#icon-}
        mkdir -p "$stage/share/icons/hicolor/${size}x${size}/apps"
        cp "$png" "$stage/share/icons/hicolor/${size}x${size}/apps/tiletrail.png"
      done
      cp "$work/icon/icon-256.png" "$stage/tiletrail.png"
      ln -s tiletrail.png "$stage/.DirIcon"
      licences "$stage" "$rid"
      readme "$stage"
      tidy "$stage" TileTrail AppRun install-desktop-entry.sh libraylib.so
      tar -C "$work/stage-$rid" --owner=0 --group=0 -czf "$out/$name.tar.gz" "$name"
      echo "wrote artifacts/$name.tar.gz"
      ;;
    win-*)
      cp -a "$pub"/. "$stage/"
      licences "$stage" "$rid"
      readme "$stage"
      tidy "$stage" TileTrail.exe raylib.dll
      (cd "$work/stage-$rid" && rm -f "$out/$name.zip" && zip -qrX "$out/$name.zip" "$name")
      echo "wrote artifacts/$name.zip"
      ;;
    osx-*)
      app=$stage/TileTrail.app/Contents
      mkdir -p "$app/MacOS" "$app/Resources"
      cp -a "$pub"/. "$app/MacOS/"
      cp "$work/icon/TileTrail.icns" "$app/Resources/TileTrail.icns"
      # Raylib-cs's libraylib.dylib is built for macOS 15 and later (its LC_BUILD_VERSION says so; the
      # .NET runtime itself asks for 12), so the bundle says 15.0 and older systems refuse it plainly.
      sed -e "s/@VERSION@/$version/g" -e "s/@MACOS_MIN@/15.0/g" -e "s/@COPYRIGHT@/$copyright/g" \
        tools/packaging/macos/Info.plist > "$app/Info.plist"
      printf 'APPL????' > "$app/PkgInfo"
      licences "$app/Resources" "$rid"
      licences "$stage" "$rid"
      readme "$stage"
      tidy "$stage" TileTrail.app/Contents/MacOS/TileTrail TileTrail.app/Contents/MacOS/libraylib.dylib
      (cd "$work/stage-$rid" && rm -f "$out/$name.zip" && zip -qrXy "$out/$name.zip" "$name")
      echo "wrote artifacts/$name.zip"
      ;;
  esac
done

(cd "$out" && sha256sum TileTrail-"$version"-*.* > SHA256SUMS)
rm -rf "$work"
ls -l "$out"
