#!/usr/bin/env bash
# Builds the packages a player installs, into artifacts/:
#   tools/package.sh                     every package: linux-x64 win-x64 osx-x64 osx-arm64 deb
#   tools/package.sh linux-x64 deb ...   only the ones named
#   tools/package.sh screenshots         the screenshots the AppStream metadata names (needs a display or xvfb-run)
#   tools/package.sh --reuse-build ...   archive again from the programs built by the last run (artifacts/build/)
# Each archive is named TileTrail-<version>-<rid> (.tar.gz on Linux, .zip on Windows and macOS) and carries the
# program with its runtime, Raylib's native library, the fonts, the icon and every licence; deb is
# tiletrail_<version>_amd64.deb, made from the same linux-x64 program. linux-x64 is compiled to native code
# (needs clang and zlib1g-dev); the others are single files of ahead-compiled (ReadyToRun), trimmed code,
# which cross-compiles from any system. No package for linux-arm64: Raylib-cs ships no native library for it.
#
# The archives are reproducible: every file's time is SOURCE_DATE_EPOCH (the last commit's time unless set),
# entries are sorted, owners are 0, zip stores no extra fields, gzip no name or time, so two runs on one
# commit give the same bytes. SHA256SUMS lists the archives of this run only.
set -euo pipefail
cd "$(dirname "$0")/.."
root=$(pwd)

fail() { echo "package.sh: $*" >&2; exit 1; }

# Where the AppStream screenshots and the home page are published, and who answers for the Debian package.
site=https://tiletrail.org/
contact=packaging@tiletrail.org
id=org.tiletrail.TileTrail

reuse=false
targets=()
for arg in "$@"; do
  case "$arg" in
    --reuse-build) reuse=true ;;
    linux-x64|win-x64|osx-x64|osx-arm64|deb|screenshots) targets+=("$arg") ;;
    linux-arm64) fail "linux-arm64: Raylib-cs carries no native raylib library for it, so the game could not open a window there; no package is built" ;;
    *) fail "unknown package '$arg' (known: linux-x64 win-x64 osx-x64 osx-arm64 deb screenshots, and --reuse-build)" ;;
  esac
done
[ "${#targets[@]}" -gt 0 ] || targets=(linux-x64 win-x64 osx-x64 osx-arm64 deb)
wants() { local t; for t in "${targets[@]}"; do [ "$t" = "$1" ] && return 0; done; return 1; }
# The programs to build: deb and the screenshots need the linux-x64 one.
rids=()
for rid in linux-x64 win-x64 osx-x64 osx-arm64; do
  if wants "$rid" || { [ "$rid" = linux-x64 ] && { wants deb || wants screenshots; }; }; then rids+=("$rid"); fi
done

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1
project=src/TileTrail.Desktop/TileTrail.Desktop.csproj
version=$(dotnet msbuild "$project" -nologo -getProperty:Version)
copyright=$(dotnet msbuild "$project" -nologo -getProperty:Copyright)
runtime=$(dotnet msbuild "$project" -nologo -getProperty:BundledNETCoreAppPackageVersion)
[ -n "$version" ] || fail "could not read the version from the build properties"
nuget=$(dotnet nuget locals global-packages --list | sed 's/^global-packages: *//')
if [ -z "${SOURCE_DATE_EPOCH:-}" ]; then
  SOURCE_DATE_EPOCH=$(git log -1 --format=%ct 2>/dev/null) || fail "SOURCE_DATE_EPOCH is not set and there is no git history to take it from"
fi
export SOURCE_DATE_EPOCH
stamp=$(date -u -d "@$SOURCE_DATE_EPOCH" +%Y-%m-%d)

out=$root/artifacts
build=$out/build
work=$out/work
rm -rf "$work"
mkdir -p "$work" "$build"
written=()

# The programs and the icon: built once, and with --reuse-build taken from the last run.
if $reuse; then
  [ -d "$build/icon" ] || fail "--reuse-build: no earlier build in artifacts/build/"
else
  # The icon, painted by the game itself: PNGs for the desktop's sizes, .ico for Windows, .icns for macOS.
  echo "== icon"
  rm -rf "$build/icon"
  dotnet run -c Release --project "$project" -- render-icon "$build/icon" >/dev/null || fail "render-icon failed"
fi
for rid in "${rids[@]}"; do
  pub=$build/publish-$rid
  if $reuse; then
    [ -d "$pub" ] || fail "--reuse-build: $rid was not built by the last run"
    continue
  fi
  echo "== build $rid"
  rm -rf "$pub"
  common=(-c Release -r "$rid" -o "$pub" -nologo -v q -p:DebugType=none -p:TileTrailIcon="$build/icon/TileTrail.ico")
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
done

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
readme() { sed "s/@VERSION@/$version/g" tools/packaging/README-player.txt > "$1/README.txt"; cp CHANGELOG.md "$1/CHANGELOG.md"; }
# Plain permissions whatever the build, the package cache and the umask left: folders and programs 755, the
# rest 644; and every time the commit's, so the archive does not say when it was made.
tidy() {
  local top=$1; shift
  find "$top" -type d -exec chmod 755 {} +
  find "$top" -type f -exec chmod 644 {} +
  for f in "$@"; do chmod 755 "$top/$f"; done
  find "$top" -exec touch -h -d "@$SOURCE_DATE_EPOCH" {} +
}
tarball() { # folder-above name archive
  tar -C "$1" --sort=name --mtime="@$SOURCE_DATE_EPOCH" --owner=0 --group=0 --numeric-owner --format=gnu -cf - "$2" \
    | gzip -9n > "$3"
}
zipfile() { # folder-above name archive [zip options]
  local dir=$1 name=$2 archive=$3; shift 3
  rm -f "$archive"
  (cd "$dir" && find "$name" | LC_ALL=C sort | TZ=UTC zip -qX "$@" "$archive" -@)
}

# The releases of the AppStream metadata, from the changelog's "## VERSION (DATE)" headings and their items.
releases() {
  awk '
    function esc(s) { gsub(/&/, "\\&amp;", s); gsub(/</, "\\&lt;", s); gsub(/>/, "\\&gt;", s); gsub(/`/, "", s); return s }
    function close_release() { if (open) { print "        </ul>"; print "      </description>"; print "    </release>" } open = 0 }
    /^## / {
      close_release()
      date = $3; gsub(/[()]/, "", date)
      if ($2 ~ /^[0-9]+\.[0-9]+\.[0-9]+$/ && date ~ /^[0-9][0-9][0-9][0-9]-[0-9][0-9]-[0-9][0-9]$/) {
        printf "    <release version=\"%s\" date=\"%s\">\n      <description>\n        <ul>\n", $2, date; open = 1
      }
      next
    }
    open && /^- / { print "          <li>" esc(substr($0, 3)) "</li>" }
    END { close_release() }
  ' CHANGELOG.md
}
metainfo() {
  sed -e "s|@URL@|$site|g" -e "s/@VERSION@/$version/g" tools/packaging/linux/$id.metainfo.xml \
    | awk -v releases="$(releases)" '{ if ($0 == "@RELEASES@") print releases; else print }'
}
grep -q "^## $version (" CHANGELOG.md || fail "CHANGELOG.md has no entry '## $version (DATE)' for this version"

stage_of() { rm -rf "$work/stage-$1"; mkdir -p "$work/stage-$1/$2"; echo "$work/stage-$1/$2"; }

for rid in "${rids[@]}"; do
  wants "$rid" || continue
  pub=$build/publish-$rid
  name=TileTrail-$version-$rid
  echo "== $name"
  stage=$(stage_of "$rid" "$name")
  case "$rid" in
    linux-*)
      # The folder is laid out as an AppImage's AppDir: AppRun, the .desktop file and the icon at the top.
      cp -a "$pub"/. "$stage/"
      cp tools/packaging/linux/AppRun tools/packaging/linux/install-desktop-entry.sh "$stage/"
      cp tools/packaging/linux/$id.desktop "$stage/$id.desktop"
      for png in "$build"/icon/icon-*.png; do
        size=$(basename "$png" .png); size=${size#icon-}
        mkdir -p "$stage/share/icons/hicolor/${size}x${size}/apps"
        cp "$png" "$stage/share/icons/hicolor/${size}x${size}/apps/$id.png"
      done
      mkdir -p "$stage/share/metainfo"
      metainfo > "$stage/share/metainfo/$id.metainfo.xml"
      cp "$build/icon/icon-256.png" "$stage/$id.png"
      ln -s "$id.png" "$stage/.DirIcon"
      licences "$stage" "$rid"
      readme "$stage"
      tidy "$stage" TileTrail AppRun install-desktop-entry.sh libraylib.so
      tarball "$work/stage-$rid" "$name" "$out/$name.tar.gz"
      written+=("$name.tar.gz")
      ;;
    win-*)
      cp -a "$pub"/. "$stage/"
      licences "$stage" "$rid"
      readme "$stage"
      tidy "$stage" TileTrail.exe raylib.dll
      zipfile "$work/stage-$rid" "$name" "$out/$name.zip"
      written+=("$name.zip")
      ;;
    osx-*)
      app=$stage/TileTrail.app/Contents
      mkdir -p "$app/MacOS" "$app/Resources"
      cp -a "$pub"/. "$app/MacOS/"
      cp "$build/icon/TileTrail.icns" "$app/Resources/TileTrail.icns"
      # Raylib-cs's libraylib.dylib is built for macOS 15 and later (its LC_BUILD_VERSION says so; the
      # .NET runtime itself asks for 12), so the bundle says 15.0 and older systems refuse it plainly.
      sed -e "s/@VERSION@/$version/g" -e "s/@MACOS_MIN@/15.0/g" -e "s/@COPYRIGHT@/$copyright/g" -e "s/@ID@/$id/g" \
        tools/packaging/macos/Info.plist > "$app/Info.plist"
      printf 'APPL????' > "$app/PkgInfo"
      licences "$app/Resources" "$rid"
      licences "$stage" "$rid"
      readme "$stage"
      tidy "$stage" TileTrail.app/Contents/MacOS/TileTrail TileTrail.app/Contents/MacOS/libraylib.dylib
      zipfile "$work/stage-$rid" "$name" "$out/$name.zip" -y
      written+=("$name.zip")
      ;;
  esac
  echo "wrote artifacts/${written[-1]}"
done

# The Debian package, from the same linux-x64 program: the program's folder under /usr/lib/tiletrail, the
# command tiletrail (in /usr/games, and /usr/bin), the menu entry, the icons in the hicolor theme, the AppStream metadata, the
# manual page, and the licences with a machine-readable copyright file under /usr/share/doc/tiletrail.
if wants deb; then
  command -v dpkg-deb >/dev/null || fail "deb needs dpkg-deb (Debian's dpkg)"
  deb=tiletrail_${version}_amd64.deb
  echo "== $deb"
  pkg=$(stage_of deb tiletrail)
  lib=$pkg/usr/lib/tiletrail
  doc=$pkg/usr/share/doc/tiletrail
  mkdir -p "$lib" "$pkg/usr/bin" "$pkg/usr/share/applications" "$pkg/usr/share/metainfo" "$pkg/usr/share/man/man6" "$doc"
  cp -a "$build/publish-linux-x64"/. "$lib/"
  cp tools/packaging/linux/AppRun "$lib/AppRun"
  # Debian keeps games' commands in /usr/games; /usr/bin/tiletrail leads there too, for a PATH without it.
  mkdir -p "$pkg/usr/games"
  ln -s ../lib/tiletrail/AppRun "$pkg/usr/games/tiletrail"
  ln -s ../games/tiletrail "$pkg/usr/bin/tiletrail"
  # Symbols are for debugging Raylib, not for playing: a Debian package ships its libraries stripped.
  strip --strip-unneeded "$lib/libraylib.so"
  # The program has the .NET runtime compiled in, and that carries its own zlib (zlib-ng) for compression.
  mkdir -p "$pkg/usr/share/lintian/overrides"
  printf '%s\n' '# The .NET runtime compiled into the program carries its own zlib; it cannot be linked to the system one.' \
    'tiletrail: embedded-library zlib [usr/lib/tiletrail/TileTrail]' > "$pkg/usr/share/lintian/overrides/tiletrail"
  sed -e "s/^Exec=.*/Exec=tiletrail/" tools/packaging/linux/$id.desktop > "$pkg/usr/share/applications/$id.desktop"
  for png in "$build"/icon/icon-*.png; do
    size=$(basename "$png" .png); size=${size#icon-}
    mkdir -p "$pkg/usr/share/icons/hicolor/${size}x${size}/apps"
    cp "$png" "$pkg/usr/share/icons/hicolor/${size}x${size}/apps/$id.png"
  done
  metainfo > "$pkg/usr/share/metainfo/$id.metainfo.xml"
  sed -e "s/@VERSION@/$version/g" -e "s/@DATE@/$stamp/g" tools/packaging/debian/tiletrail.6 | gzip -9n > "$pkg/usr/share/man/man6/tiletrail.6.gz"
  sed -e "s/@VERSION@/$version/g" -e "s/@DOTNET_VERSION@/$runtime/g" tools/packaging/THIRD-PARTY-NOTICES.txt > "$doc/THIRD-PARTY-NOTICES.txt"
  mkdir -p "$doc/licenses"
  pack="$nuget/microsoft.netcore.app.runtime.linux-x64/$runtime"
  cp "$pack/THIRD-PARTY-NOTICES.TXT" "$doc/licenses/dotnet-THIRD-PARTY-NOTICES.txt"
  gzip -9n < CHANGELOG.md > "$doc/changelog.gz"
  # The package's own history: one entry per version, as Debian's changelog format has it.
  printf 'tiletrail (%s) unstable; urgency=medium\n\n  * TileTrail %s; see /usr/share/doc/tiletrail/changelog.gz.\n\n -- The TileTrail developers <%s>  %s\n' \
    "$version" "$version" "$contact" "$(date -u -R -d "@$SOURCE_DATE_EPOCH")" | gzip -9n > "$doc/changelog.Debian.gz"
  # The copyright file: who made what under which licence, with every licence's text (Apache's is Debian's own).
  para() { # name file [first-line-pattern last-line-pattern]
    echo; echo "License: $1"
    if [ $# -gt 2 ]; then awk -v a="$3" -v b="$4" '$0 ~ a { f = 1; next } $0 ~ b { f = 0 } f' "$2"; else cat "$2"; fi \
      | sed -e 's/[[:space:]]*$//' | awk 'NF { s = 1 } s' | sed -e 's/^$/./' -e 's/^/ /'
  }
  {
    sed -e "s|@URL@|$site|g" -e "s/@EMAIL@/$contact/g" tools/packaging/debian/copyright
    para Expat LICENSE "^MIT License" "^THE_END_OF_FILE"
    para Zlib tools/packaging/THIRD-PARTY-NOTICES.txt "^Text A:" "^Text B:" | grep -v '^ ---*$'
    para Bitstream-Vera assets/fonts/LICENSE-DejaVu.txt
    para OFL-1.1 assets/fonts/LICENSE-Noto-CJK.txt
  } > "$doc/copyright"
  tidy "$pkg" usr/lib/tiletrail/TileTrail usr/lib/tiletrail/AppRun
  # Shared objects that are not programs are 644 in a Debian package (the loader maps them without the x bit).
  chmod 644 "$lib/libraylib.so"
  mkdir -p "$pkg/DEBIAN"
  (cd "$pkg" && find usr -type f | LC_ALL=C sort | xargs md5sum) > "$pkg/DEBIAN/md5sums"
  size=$(du -sk --apparent-size "$pkg/usr" | cut -f1)
  sed -e "s/@VERSION@/$version/g" -e "s/@EMAIL@/$contact/g" -e "s|@URL@|$site|g" -e "s/@SIZE@/$size/g" \
    tools/packaging/debian/control > "$pkg/DEBIAN/control"
  chmod 644 "$pkg/DEBIAN/control" "$pkg/DEBIAN/md5sums"
  chmod 755 "$pkg/DEBIAN"
  touch -h -d "@$SOURCE_DATE_EPOCH" "$pkg/DEBIAN" "$pkg/DEBIAN"/* "$lib/libraylib.so"
  dpkg-deb --root-owner-group -Zxz --build "$pkg" "$out/$deb" >/dev/null || fail "dpkg-deb failed"
  written+=("$deb")
  echo "wrote artifacts/$deb"
fi

# The screenshots the AppStream metadata names, drawn by the package's own program at the size it names.
if wants screenshots; then
  shots=$out/screenshots/$version
  mkdir -p "$shots"
  game=$build/publish-linux-x64/TileTrail
  shot() { # file args...
    local file=$1; shift
    local run=("$game" --data-dir "$work/shot-data" --language English --seed 7 --window 720x1280 --frames 240 --screenshot "$shots/$file" "$@")
    if [ -n "${DISPLAY:-}" ]; then "${run[@]}" >/dev/null; else xvfb-run -a -s "-screen 0 1280x1400x24" "${run[@]}" >/dev/null; fi \
      || fail "screenshot $file failed"
  }
  shot menu.png --scene Menu
  shot board.png --scene MainGame --mode leisure --level 1
  echo "wrote artifacts/screenshots/$version/ (menu.png, board.png: publish them at ${site}screenshots/$version/)"
fi

if [ "${#written[@]}" -gt 0 ]; then
  (cd "$out" && sha256sum "${written[@]}" > SHA256SUMS)
  ls -l "$out"
fi
rm -rf "$work"
